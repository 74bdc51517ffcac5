using System.Numerics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Tests.Core;
using GetawayGrid.WorldObjects;

namespace GetawayGrid.Tests.WorldObjects;

public sealed class HideoutBeaconTests
{
    [Fact]
    public void The_sign_shows_the_distance_along_the_ground_in_whole_steps_near_and_far()
    {
        using var f = new GameStatsFixture(withSpawnerAndSound: false);
        var label = new WorldLabel();
        f.Engine.Create("sign", o =>
        {
            o.AddComponent(label);
            o.AddComponent(new HideoutBeacon { Label = label });
        });
        var car = f.Engine.Create("car");
        f.Stats.p_transform = car.Transform;

        // Car position (x, y, z) from the sign at the origin → the text: the least shown is one step, height does not
        // count, and distances past the kept texts (a far hideout) read the same.
        var cases = new (Vector3 Car, string Text)[]
        {
            (new Vector3(3f, 0f, 0f), "HIDEOUT\n10 m"),
            (new Vector3(0f, 80f, 44f), "HIDEOUT\n40 m"),
            (new Vector3(-1234f, 0f, 0f), "HIDEOUT\n1230 m"),
            (new Vector3(30000f, 0f, 40000f), "HIDEOUT\n50000 m"),
            (new Vector3(30f, 0f, 40f), "HIDEOUT\n50 m"),
            (new Vector3(0f, 0f, 46f), "HIDEOUT\n50 m"),
            (new Vector3(0f, 0f, 1236f), "HIDEOUT\n1240 m"),
        };
        foreach (var (at, text) in cases)
        {
            car.Transform.Position = at;
            f.Advance(0.01f);
            Assert.Equal(text, label.Text);
            // ... and the lines the drawing reads are that text's (encoded once per distance, shared by the signs).
            Assert.Equal(text.Split('\n'), label.Utf8Lines.Select(l => System.Text.Encoding.UTF8.GetString(l).TrimEnd('\0')));
        }
    }
}
