/*
 * Moves a volume along a row of static boxes in a PhysicsScene and checks which trigger events
 * both sides hear, and in which step. StepMover places the volume by step number, and the
 * recorders of a test all write to one shared journal. After the run, Heard picks the lines of one
 * pair from the journal and Expected works out what they should be. The box positions, the 0.1
 * step and LeaveAfterStep depend on each other, so changing one shifts the expected step numbers.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

namespace GetawayGrid.Tests.Physics;

public class TriggerVolumeTests
{
    // Boxes of size 1 stand at x = 2.05, 4.05, ... 10.05; the volume (a unit sphere or cube) moves 0.1 along X per
    // physics step, so it overlaps box i during the steps k with |0.1 k − x_i| < 1: box 0 from step 11 to step 30.
    private static readonly float[] s_boxX = { 2.05f, 4.05f, 6.05f, 8.05f, 10.05f };
    /// <summary>
    /// Box 2 at 6.05 is overlapped from step 51 to step 70, so removing it after step 55 takes it
    /// away from inside the volume.
    /// </summary>
    private const int LeavingBox = 2;
    private const int LeaveAfterStep = 55;

    public static TheoryData<string, bool, bool, bool, bool, bool> Volumes => new()
    {
        // case, volume has a kinematic body, volume is the trigger (else the boxes are), collider sits on a child,
        // volume is a cube (else a sphere), the box inside is deactivated (else destroyed)
        { "kinematic trigger sphere, solid boxes", true, true, false, false, false },
        { "kinematic solid sphere, trigger boxes", true, false, false, false, false },
        { "sphere moved by code without a body, trigger boxes", false, false, false, false, false },
        { "trigger sphere moved by code without a body, solid boxes", false, true, false, false, true },
        { "kinematic trigger sphere on a child object", true, true, true, false, false },
        { "kinematic trigger cube, solid boxes", true, true, false, true, true },
        { "cube moved by code without a body, trigger boxes", false, false, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Volumes))]
    public void A_volume_moved_across_static_boxes_reports_enter_stay_exit_in_order_and_nothing_for_a_box_leaving_inside(
        string @case, bool kinematic, bool volumeIsTrigger, bool onChild, bool cube, bool deactivate)
    {
        using var s = new PhysicsScene();
        var journal = new List<string>();
        var boxes = new GameObject[s_boxX.Length];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = s.Box($"box{i}", new Vector3(s_boxX[i], 0f, 0f), Vector3.One, trigger: !volumeIsTrigger);
            boxes[i].AddComponent(new EventRecorder { Journal = journal });
        }
        var volume = s.Engine.Create("volume", o =>
        {
            if (kinematic)
            {
                o.AddComponent(new Rigidbody { IsKinematic = true });
            }
            o.AddComponent(new StepMover { Path = k => new Vector3(0.1f * k, 0f, 0f) });
            o.AddComponent(new EventRecorder { Journal = journal });
            var holder = onChild ? o.CreateChild("volume-part") : o;
            if (onChild)
            {
                // With the collider on a child, the child and the root with the body are both
                // expected to hear the events, so both need a recorder.
                holder.AddComponent(new EventRecorder { Journal = journal });
            }
            // Both shapes reach 0.5 along X from their centre, so the same step numbers hold for
            // sphere and cube.
            holder.AddComponent(cube
                ? new BoxCollider { Size = Vector3.One, IsTrigger = volumeIsTrigger }
                : new SphereCollider { Radius = 0.5f, IsTrigger = volumeIsTrigger });
        });

        while (s.Steps < 130)
        {
            s.Step();
            // The removal follows the step, so the stay of step 55 is still in the journal and
            // step 56 is the first without the box.
            if (s.Steps == LeaveAfterStep)
            {
                if (deactivate)
                {
                    boxes[LeavingBox].SetActive(false);
                }
                else
                {
                    s.Engine.Destroy(boxes[LeavingBox]);
                }
            }
        }

        for (var i = 0; i < boxes.Length; i++)
        {
            // Solves |0.1 k − x| < 1 for whole k. For box 0, 10.5 gives first 11 and 30.5 gives
            // last 30; the extra 0.05 in the positions keeps these values off whole numbers, where
            // rounding could shift a step.
            var first = (int)MathF.Floor(10f * (s_boxX[i] - 1f)) + 1;
            var last = (int)MathF.Floor(10f * (s_boxX[i] + 1f));
            var part = onChild ? "volume-part" : "volume";
            var expectedBox = Expected($"box{i}", part, first, last, i == LeavingBox);
            var expectedVolume = Expected("volume", $"box{i}", first, last, i == LeavingBox);
            Assert.Equal(expectedBox, Heard(journal, $"box{i}@", $" {part}"));
            Assert.Equal(expectedVolume, Heard(journal, "volume@", $" box{i}"));
            if (onChild)
            {
                Assert.Equal(Expected("volume-part", $"box{i}", first, last, i == LeavingBox), Heard(journal, "volume-part@", $" box{i}"));
            }
        }
        Assert.Equal(0, s.Engine.Log.ErrorCount);
        Assert.True(volume.IsAlive, @case);
    }

    public static TheoryData<bool, int> Teleports => new()
    {
        // volume has a kinematic body, events each box hears
        { true, 2 },
        { false, 0 },
    };

    /// <summary>
    /// Neither end of the jump touches a box: the sphere spans −0.5 to 0.5 before it and 13.5 to
    /// 14.5 after it, while the boxes lie between 1.55 and 10.55. Events can therefore come only
    /// from the path between.
    /// </summary>
    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_kinematic_volume_jumping_far_in_one_step_sweeps_through_the_volumes_on_its_way(bool kinematic, int eventsPerBox)
    {
        using var s = new PhysicsScene();
        var journal = new List<string>();
        for (var i = 0; i < s_boxX.Length; i++)
        {
            s.Box($"box{i}", new Vector3(s_boxX[i], 0f, 0f), Vector3.One, trigger: true).AddComponent(new EventRecorder { Journal = journal });
        }
        s.Engine.Create("volume", o =>
        {
            if (kinematic)
            {
                o.AddComponent(new Rigidbody { IsKinematic = true });
            }
            o.AddComponent(new StepMover { Path = k => new Vector3(k < 5 ? 0f : 14f, 0f, 0f) });
            o.AddComponent(new SphereCollider { Radius = 0.5f });
        });

        while (s.Steps < 10)
        {
            s.Step();
        }

        for (var i = 0; i < s_boxX.Length; i++)
        {
            var heard = Heard(journal, $"box{i}@", " volume");
            Assert.Equal(eventsPerBox, heard.Count);
            if (eventsPerBox > 0)
            {
                // After step 5 the sphere is already beyond the row, so the exit follows in step 6
                // with no stay between.
                Assert.Equal(new[] { $"box{i}@5 enter volume", $"box{i}@6 exit volume" }, heard);
            }
        }
    }

    /// <summary>
    /// Builds enter at first, a stay for each later step and an exit at last + 1: box 0 gives 11,
    /// 12 to 30 and 31. With leaves set, the stays end at LeaveAfterStep and no exit follows, so
    /// box 2 gives enter 51 and stay 52 to 55.
    /// </summary>
    private static List<string> Expected(string self, string other, int first, int last, bool leaves)
    {
        var lines = new List<string> { $"{self}@{first} enter {other}" };
        var stayUntil = leaves ? LeaveAfterStep : last;
        for (var k = first + 1; k <= stayUntil; k++)
        {
            lines.Add($"{self}@{k} stay {other}");
        }
        if (!leaves)
        {
            lines.Add($"{self}@{last + 1} exit {other}");
        }
        return lines;
    }

    /// <summary>
    /// Keeps the journal's order, so comparing with Expected also checks the order of events. The @
    /// and the leading space in the callers' arguments keep volume apart from volume-part.
    /// </summary>
    private static List<string> Heard(List<string> journal, string prefix, string suffix) =>
        journal.Where(l => l.StartsWith(prefix, StringComparison.Ordinal) && l.EndsWith(suffix, StringComparison.Ordinal)).ToList();
}
