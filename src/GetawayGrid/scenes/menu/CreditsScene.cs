/*
 * Sets up the credits scene in one pass through Build, which MenuAssets registers with the engine
 * under BuildIndex. Build places the camera and floor, then walks CarCatalog.Styles to give each
 * car a turning stand, and lastly lays out the interface canvas. The text rows come from the
 * Libraries table, so a new entry there adds its own row. CreditsScreen is added before the
 * button, because the button's click handler is one of its methods.
 */
using System.Numerics;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Scenes.Menu;

/// <summary>
/// Scene 1, the credits: the game's own credits and the libraries it is built on with their licences, over the
/// game's cars turning on a showroom floor. Back (or Esc, or a gamepad's B) returns to the menu.
/// </summary>
public static class CreditsScene
{
    public const int BuildIndex = 1;

    /// <summary>The libraries the game ships with, their licences and holders (from their packages).</summary>
    public static readonly (string Library, string Licence, string Holder)[] Libraries =
    {
        (".NET 10 runtime and libraries", "MIT licence", ".NET Foundation and contributors"),
        ("Raylib-cs 7.0.2 (window, drawing, input, audio)", "zlib licence", "the Raylib-cs contributors"),
        ("raylib 5.5 (inside Raylib-cs)", "zlib licence", "Ramon Santamaria and contributors"),
        ("Jitter Physics 2, version 2.13 (physics)", "MIT licence", "Thorben Linneweber and contributors"),
        ("System.Formats.Nrbf 10.0 (reading the save file)", "MIT licence", "Microsoft Corporation"),
    };

    public static void Build(Engine engine)
    {
        engine.Create("CreditsCamera", o =>
        {
            o.Tag = "MainCamera";
            o.AddComponent(new Camera { FieldOfView = 50f, Near = 0.3f, Far = 200f, ClearColor = Color.FromHex(0x141826) });
            o.Transform.Position = new Vector3(0f, 5f, -16f);
            // Looking over the cars so they stand below the credits panel.
            o.Transform.LookAt(new Vector3(0f, 5.8f, 0f));
        });
        // Centred at y -0.1 and 0.2 thick, so the floor's top lies at y 0, where the stands are
        // placed.
        engine.Create("Floor", o => o.AddComponent(new MeshRenderer
        {
            Mesh = new MeshBuilder().AddCylinder(new Vector3(0f, -0.1f, 0f), 26f, 0.2f, Color.FromHex(0x2A3042), segments: 48).ToMesh("CreditsFloor"),
        }));
        var styles = CarCatalog.Styles;
        for (var i = 0; i < styles.Length; i++)
        {
            var display = CarCatalog.Display(styles[i]);
            // Centres the row on x 0 with 5.2 between cars: four styles give -7.8, -2.6, 2.6 and
            // 7.8. Dividing by 2f keeps the half step that an even count needs.
            var x = (i - (styles.Length - 1) / 2f) * 5.2f;
            var stand = engine.Create("Stand" + i, o =>
            {
                // Cars further from the middle stand further back from the camera at z -16, making
                // a shallow curve: x 7.8 gives z 6.73.
                o.Transform.Position = new Vector3(x, 0f, 4f + MathF.Abs(x) * 0.35f);
                // Each stand turns 3 degrees a second faster than the one before, so the cars
                // drift out of step.
                o.AddComponent(new Spinner { DegreesPerSecond = 18f + i * 3f });
            });
            // Parented to the stand, so the car takes its place and spin from there.
            engine.Instantiate(display, stand.Transform);
        }
        engine.Create("CreditsUI", ui =>
        {
            UiBuilder.Canvas(ui, sortOrder: 10);
            var screen = (CreditsScreen)ui.AddComponent(new CreditsScreen());
            ui.AddComponent(new SettingsApplier());
            var panel = UiBuilder.Panel(ui, "CreditsPanel", new Vector2(0.5f, 1f), new Vector2(900f, 470f), new Vector2(0f, -20f)).GameObject;
            UiBuilder.Label(panel, "Title", "GETAWAY GRID", new Vector2(0.5f, 1f), new Vector2(860f, 56f), new Vector2(0f, -12f), fontSize: 44f,
                color: MenuLayer.Accent, outline: 3f);
            // Two lines: on one it ran about 130 units past both sides of the panel.
            UiBuilder.Label(panel, "Team", "Made by the Getaway Grid developers.\nEvery car, building, sound and tune is made by the game's own code.",
                new Vector2(0.5f, 1f), new Vector2(860f, 48f), new Vector2(0f, -66f), fontSize: 19f);
            UiBuilder.Label(panel, "BuiltWith", "Built with", new Vector2(0.5f, 1f), new Vector2(860f, 36f), new Vector2(0f, -120f),
                fontSize: 26f, color: MenuLayer.Accent);
            var y = -160f;
            foreach (var (library, licence, holder) in Libraries)
            {
                UiBuilder.Label(panel, "Library", library, new Vector2(0.5f, 1f), new Vector2(820f, 28f), new Vector2(0f, y), fontSize: 21f);
                UiBuilder.Label(panel, "Licence", licence + "  -  (c) " + holder, new Vector2(0.5f, 1f), new Vector2(820f, 24f),
                    new Vector2(0f, y - 25f), fontSize: 17f, color: new Color(0.75f, 0.8f, 0.9f));
                y -= 52f;
            }
            // A child of the canvas, not the panel, so it anchors to the bottom of the screen.
            screen.BackButton = UiBuilder.Button(ui, "BackButton", "Back to menu", new Vector2(0.5f, 0f), new Vector2(300f, 60f), new Vector2(0f, 30f),
                onClick: screen.BackToMenu, color: MenuLayer.PlayColor, fontSize: 26f);
        });
    }
}
