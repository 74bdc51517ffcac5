using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Scenes;

/// <summary>
/// The score popups and the wanted banner. The popups are world text over the car (children of the car, so they ride
/// along): they pop in, rise about 1.6 units and fade, and their animation ends with <c>EndUI</c>. Their sizes were
/// checked at 1280×720 and 800×600 from the chase camera: 44 px money and 30 px multiplier lines stay readable without
/// hiding the car. The banner is a screen panel that the statistics remove after 1.5 s; it slides in within 0.25 s and
/// fades from 1.15 s, so it is gone as it is removed.
/// </summary>
public static class PopupTemplates
{
    /// <summary>Where a money popup starts above the car's origin, world units.</summary>
    public static readonly Vector3 PointsStart = new(0f, 2.6f, 0f);

    /// <summary>Where a multiplier popup starts, higher than the money so both can show at once.</summary>
    public static readonly Vector3 MultiplierStart = new(0f, 3.9f, 0f);

    public static readonly Color Gain = Color.FromHex(0xFFE14D);
    public static readonly Color Loss = Color.FromHex(0xFF4438);
    public static readonly Color Combo = Color.FromHex(0x5CE1FF);

    /// <summary>Length of the money popup's animation, seconds.</summary>
    public const float PointsSeconds = 1.1f;

    /// <summary>Length of the multiplier popup's animation, seconds.</summary>
    public const float MultiplierSeconds = 1.6f;

    public static Template Points()
    {
        var clip = Rise(PointsSeconds, PointsStart, 1.6f, "Add", "Remove")
            .OnEnd(o => o.GetComponent<PointsUI>()?.EndUI());
        var controller = new AnimatorController().AddState("Show", clip);
        return new Template("PointsWorldUI", root =>
        {
            var add = Label(root, "Add", Gain, 44f);
            var remove = Label(root, "Remove", Loss, 48f);
            root.AddComponent(new PointsUI { addUI = add, removeUI = remove });
            root.AddComponent(new Animator { Controller = controller });
        })
        {
            Position = PointsStart,
            Reusable = true,
        };
    }

    public static Template Multiplier()
    {
        var clip = Rise(MultiplierSeconds, MultiplierStart, 1.2f, "Main")
            .OnEnd(o => o.GetComponent<MultiplierUI>()?.EndUI());
        var controller = new AnimatorController().AddState("Show", clip);
        return new Template("MultiplierWorldUI", root =>
        {
            var main = Label(root, "Main", Combo, 30f);
            root.AddComponent(new MultiplierUI { mainUI = main });
            root.AddComponent(new Animator { Controller = controller });
        })
        {
            Position = MultiplierStart,
            Reusable = true,
        };
    }

    /// <summary>The wanted banner: a big red and blue panel above the car, in the upper middle of the screen, over every other interface.</summary>
    public static Template Wanted()
    {
        var clip = new AnimationClip("Show", 1.5f)
            .Alpha(0f, 1f, 0f, 0.2f)
            .Scale(new Vector3(0.4f, 0.4f, 1f), Vector3.One, 0f, 0.25f, Ease.OutBack, "Panel")
            .Scale(Vector3.One, new Vector3(1.06f, 1.06f, 1f), 0.25f, 0.45f, Ease.InOutSine, "Panel")
            .Scale(new Vector3(1.06f, 1.06f, 1f), Vector3.One, 0.7f, 0.45f, Ease.InOutSine, "Panel")
            .Alpha(1f, 0f, 1.15f, 0.3f);
        var controller = new AnimatorController().AddState("Show", clip);
        return new Template("WantedUI", root =>
        {
            UiBuilder.Canvas(root, sortOrder: 50);
            root.AddComponent(new UiGroup { BlocksPointer = false });
            var panel = UiBuilder.Panel(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(640f, 150f), new Vector2(0f, 150f),
                new Color(0.55f, 0.03f, 0.05f, 0.88f), 24f);
            panel.BlocksPointer = false;
            var stripe = UiBuilder.Panel(panel.GameObject, "Stripe", new Vector2(0.5f, 0f), new Vector2(640f, 16f), new Vector2(0f, 8f),
                Color.FromHex(0x1F5BFF), 8f);
            stripe.BlocksPointer = false;
            UiBuilder.Label(panel.GameObject, "Title", "WANTED!", new Vector2(0.5f, 0.5f), new Vector2(620f, 84f), new Vector2(0f, 18f),
                fontSize: 76f, color: Color.White, outline: 4f);
            UiBuilder.Label(panel.GameObject, "Subtitle", "The police are after you", new Vector2(0.5f, 0.5f), new Vector2(620f, 36f),
                new Vector2(0f, -40f), fontSize: 28f, color: Color.FromHex(0xFFD9D0), outline: 2f);
            root.AddComponent(new Animator { Controller = controller, UpdateMode = AnimatorUpdateMode.GameTime });
        });
    }

    private static GameObject Label(GameObject root, string name, Color color, float size)
    {
        var o = root.CreateChild(name);
        o.AddComponent(new WorldLabel { Color = color, FontSize = size, OutlineWidth = 3f, OutlineColor = new Color(0.05f, 0.04f, 0.1f, 0.9f) });
        return o;
    }

    /// <summary>Pops in (0.6 → 1.15 → 1), rises <paramref name="rise"/> units and fades over the last third.</summary>
    private static AnimationClip Rise(float seconds, Vector3 start, float rise, params string[] labels)
    {
        var clip = new AnimationClip("Show", seconds)
            .Position(start, start + new Vector3(0f, rise, 0f), 0f, seconds, Ease.OutCubic)
            .Scale(new Vector3(0.6f), new Vector3(1.15f), 0f, 0.12f, Ease.OutQuad)
            .Scale(new Vector3(1.15f), Vector3.One, 0.12f, 0.12f, Ease.InOutSine);
        foreach (var path in labels)
        {
            clip.Alpha(1f, 0f, seconds * 0.66f, seconds * 0.34f, Ease.InQuad, path);
        }
        return clip;
    }
}
