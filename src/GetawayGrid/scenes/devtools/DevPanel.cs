using System.Numerics;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes.Devtools;

/// <summary>
/// The developer panel (F1, or the small "DEV" switch in developer builds): the car's damage live, and buttons for
/// repair, damage, immunity, respawn, flip, the car swap, the control layout of the wheel-torque car and the debug
/// camera's lock. Centred below the HUD's top row and between the steering buttons, so the car can still be steered
/// while it is open; closed, it is hidden and takes no input. The wheel-torque car's two control layouts (stick and
/// brake, or brake and gas) sit above the steering buttons and show only while that car is driven.
/// </summary>
public static class DevPanel
{
    public const int SortOrder = 800;
    public const float PanelWidth = 560f;
    public const float ButtonHeight = 46f;
    public const float FontSize = 22f;

    /// <summary>What the damage buttons pass: a full repair, a quarter back, a quarter more damage.</summary>
    public const float RepairStep = 25f;

    public static readonly Color PanelColor = new(0.04f, 0.06f, 0.1f, 0.9f);
    public static readonly Color ActionColor = Color.FromHex(0x1F4E8C);
    public static readonly Color DamageColor = Color.FromHex(0x9C2F25);
    public static readonly Color SwapColor = Color.FromHex(0x1C7A6E);

    /// <summary>The panel's template, kept for reuse from one scene load to the next.</summary>
    public const string TemplatePath = "Scripts/DevOptions";

    public static void Register(Engine engine) => engine.Resources.Register(TemplatePath, PanelTemplate(engine));

    /// <summary>Builds the panel into the scene; <paramref name="camera"/> may carry a <see cref="DebugCamera"/>.</summary>
    public static DeveloperOptions Build(Engine engine, GameObject camera, SpawnManager? spawner)
    {
        DeveloperOptions? options = null;
        engine.Instantiate(engine.Resources.Load<Template>(TemplatePath)!, null, root =>
        {
            options = root.GetComponent<DeveloperOptions>()!;
            options.Camera = camera;
            options.SM = spawner;
            // The main scene's chase camera has no orbit to lock.
            var lockButton = root.FindChild("DEVOptionsPanel")!.FindChild("Camera")!.FindChild("CameraLock")!.GetComponent<UiButton>()!;
            lockButton.Interactable = camera.GetComponent<DebugCamera>() is not null;
        });
        return options!;
    }

    /// <summary>The panel (its camera and car spawner are given by the scene it joins, in <see cref="Build"/>).</summary>
    private static Template PanelTemplate(Engine engine) => new("DevOptions", root =>
    {
        UiBuilder.Canvas(root, SortOrder);
        var o = (DeveloperOptions)root.AddComponent(new DeveloperOptions
        {
            AlternativeCar = engine.Resources.Load<Template>(GameAssets.DriftCarPath),
        });

        var panel = UiBuilder.VerticalStack(root, "DEVOptionsPanel", new Vector2(0.5f, 1f), new Vector2(PanelWidth, 0f), spacing: 8f, padding: UiPadding.All(14f));
        panel.FitContent = true;
        panel.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, -(HudLayout.TopBand - 10f));
        panel.GameObject.AddComponent(new UiImage { Color = PanelColor, CornerRadius = 16f });
        var title = UiBuilder.HorizontalStack(panel.GameObject, "Title", default, new Vector2(PanelWidth - 28f, 40f), spacing: 8f);
        UiBuilder.Label(title.GameObject, "Caption", "Developer  ·  F1", default, new Vector2(PanelWidth - 28f - 48f - 8f, 40f), fontSize: 26f, alignment: TextAlignment.MiddleLeft);
        Button(title.GameObject, "Close", "X", o.SwitchDevOptions, new Vector2(48f, 40f), DamageColor);
        var label = UiBuilder.Label(panel.GameObject, "DestructionInfo", "Destruction: 0%", default, new Vector2(PanelWidth - 28f, 34f), fontSize: 24f,
            alignment: TextAlignment.MiddleLeft, color: Color.FromHex(0xFFD479));
        o.DestructionInfo = label;

        Row(panel.GameObject, "Repair", ("Repair", "Repair all", () => o.FixCar(100f), ActionColor), ("Fix", "Repair 25 %", () => o.FixCar(RepairStep), ActionColor));
        Row(panel.GameObject, "Damage", ("Damage", "Damage 25 %", () => o.FixCar(-RepairStep), DamageColor), ("Immune", "Immunity on/off", o.MakeImmune, ActionColor));
        Row(panel.GameObject, "Car", ("Respawn", "Respawn", o.Respawn, ActionColor), ("Flip", "Flip car", o.FlipCar, ActionColor));
        Row(panel.GameObject, "Swap", ("SwapCar", "Swap car (drift)", () => o.SwapCar(), SwapColor), ("Layout", "Drift controls", o.SwitchSteering, SwapColor));
        Row(panel.GameObject, "Camera", ("CameraLock", "Lock camera", o.SwitchCamera, ActionColor), ("Done", "Close", o.SwitchDevOptions, ActionColor));
        o.DEVOptionsPanel = panel.GameObject;
        panel.GameObject.SetActive(false);

        var toggle = Button(root, "DevSwitch", "DEV", o.SwitchDevOptions, new Vector2(84f, 44f), new Color(0.1f, 0.12f, 0.18f, 0.7f));
        toggle.GameObject.GetComponent<UiRect>()!.Anchor(UiAnchor.TopRight, new Vector2(84f, 44f), new Vector2(HudLayout.EdgeMargin, HudLayout.RightColumnBottom + 12f));
        root.AddComponent(new DevPanelSwitch { Options = o, OnScreenSwitch = toggle.GameObject });

        BuildDriftControls(root, o);
    })
    { Reusable = true };

    /// <summary>The wheel-torque car's pad and its two layouts: stick and brake (hidden at first), or brake and gas.</summary>
    private static void BuildDriftControls(GameObject root, DeveloperOptions options)
    {
        var controls = UiBuilder.Stretched(root, "DriftControls").GameObject;
        controls.Tag = SteeringPad.Tag;
        var pad = (SteeringPad)controls.AddComponent(new SteeringPad());
        var above = HudLayout.BottomBand + 8f;
        var pedal = new Vector2(110f, 70f);

        var joy = UiBuilder.Stretched(controls, "Panel_SteeringJoyBrake").GameObject;
        var track = UiBuilder.Panel(joy, "Stick", default, new Vector2(300f, 70f), color: new Color(0.08f, 0.1f, 0.16f, 0.6f), cornerRadius: 35f);
        track.GameObject.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomLeft, new Vector2(300f, 70f), new Vector2(HudLayout.SteeringButtonMargin, above));
        var knob = UiBuilder.Panel(track.GameObject, "Knob", new Vector2(0.5f, 0.5f), new Vector2(64f, 64f), color: new Color(1f, 1f, 1f, 0.85f), cornerRadius: 32f);
        knob.BlocksPointer = false;
        track.GameObject.AddComponent(new SteeringStick { Pad = pad, Knob = knob.GameObject.GetComponent<UiRect>(), Travel = 110f });
        Pedal(joy, "Brake", "BRAKE", pad, gas: false, pedal, new Vector2(HudLayout.SteeringButtonMargin, above));
        joy.SetActive(false);

        var buttons = UiBuilder.Stretched(controls, "Panel_SteeringButtonsBrakeGas").GameObject;
        Pedal(buttons, "Gas", "GAS", pad, gas: true, pedal, new Vector2(HudLayout.SteeringButtonMargin, above));
        Pedal(buttons, "Brake", "BRAKE", pad, gas: false, pedal, new Vector2(HudLayout.SteeringButtonMargin + pedal.X + 12f, above));

        options.Panel_SteeringJoyBrake = joy;
        options.Panel_SteeringButtonsBrakeGas = buttons;
        options.AlternativeControls = controls;
        controls.SetActive(false);
    }

    /// <summary>A held pedal at the bottom right, <paramref name="margin"/> in from the corner.</summary>
    private static void Pedal(GameObject parent, string name, string text, SteeringPad pad, bool gas, Vector2 size, Vector2 margin)
    {
        var b = Button(parent, name, text, null, size, gas ? Color.FromHex(0x2E8B3E) : DamageColor);
        b.GameObject.GetComponent<UiRect>()!.Anchor(UiAnchor.BottomRight, size, margin);
        b.Pressed += () => Set(pad, gas, true);
        b.Released += () => Set(pad, gas, false);
    }

    private static void Set(SteeringPad pad, bool gas, bool down)
    {
        if (gas)
        {
            pad.Gas = down;
        }
        else
        {
            pad.Brake = down;
        }
    }

    /// <summary>Two buttons side by side; returns the first.</summary>
    private static UiButton Row(GameObject panel, string name, (string Name, string Text, Action Click, Color Color) a, (string Name, string Text, Action Click, Color Color) b)
    {
        var width = (PanelWidth - 28f - 10f) / 2f;
        var row = UiBuilder.HorizontalStack(panel, name, default, new Vector2(PanelWidth - 28f, ButtonHeight), spacing: 10f);
        var first = Button(row.GameObject, a.Name, a.Text, a.Click, new Vector2(width, ButtonHeight), a.Color);
        Button(row.GameObject, b.Name, b.Text, b.Click, new Vector2(width, ButtonHeight), b.Color);
        return first;
    }

    private static UiButton Button(GameObject parent, string name, string text, Action? click, Vector2 size, Color color)
    {
        var b = UiBuilder.Button(parent, name, text, default, size, onClick: click, color: color, fontSize: FontSize);
        // Pointer only: the arrows steer the car, so the panel's buttons never take the keyboard focus.
        b.Navigable = false;
        return b;
    }
}
