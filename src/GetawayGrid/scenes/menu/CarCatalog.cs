using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes.Vehicles;

namespace GetawayGrid.Scenes.Menu;

/// <summary>
/// The game's cars, in their fixed order: each a <see cref="Car"/> asset at "Cars/" + name with its drivable template,
/// its display copy and its icon. The first is owned at the first start; the others come from the mystery box.
/// Handling, and why: every car keeps the cruise speed near 19.5 (the scale of the scoring and the near-miss rule) and
/// its TurnForce near 35 N·m per kg, so each turns like the first car within a few per cent, yet they differ where a
/// player feels it — the Lemon is light and darts, the Brick is heavy and slides wide, the Viper grips and runs
/// fastest, the Midnight lets its tail out, the Hauler is slow and sure.
/// </summary>
public static class CarCatalog
{
    public static readonly CarStyle[] Styles =
    {
        new() { Name = "Comet", Paint = Color.FromHex(0xE8412C), Trim = Color.FromHex(0xF5F1E8) },
        new()
        {
            Name = "Lemon", Paint = Color.FromHex(0xF2C230), Trim = Color.FromHex(0x2B2B2B), Length = 3.6f, Width = 1.75f,
            CabinHeight = 0.6f, CabinShare = 0.52f, CabinShift = -0.1f, Mass = 980f, MotorForce = 18.8f, TurnForce = 37000f, DownForce = 3.3f,
        },
        new()
        {
            Name = "Viper", Paint = Color.FromHex(0x2FB35A), Trim = Color.FromHex(0x101010), Length = 4.4f, Width = 1.9f,
            CabinHeight = 0.4f, CabinShare = 0.36f, CabinShift = -0.45f, Spoiler = true, Mass = 1100f, MotorForce = 21f,
            TurnForce = 39000f, DownForce = 3.6f,
        },
        new()
        {
            Name = "Brick", Paint = Color.FromHex(0x2E6FD8), Trim = Color.FromHex(0xF0F0F0), Length = 4.6f, Width = 1.95f,
            CabinHeight = 0.78f, CabinShare = 0.7f, CabinShift = -0.5f, Mass = 1500f, MotorForce = 18f, TurnForce = 54000f,
            DownForce = 2.6f, AntiRoll = 7000f,
        },
        new()
        {
            Name = "Midnight", Paint = Color.FromHex(0x3A2A5C), Trim = Color.FromHex(0xE0B040), Length = 4.3f, Width = 1.95f,
            CabinHeight = 0.46f, CabinShare = 0.4f, CabinShift = -0.45f, Scoop = true, Mass = 1250f, MotorForce = 20.5f,
            TurnForce = 45000f, DownForce = 2.4f,
        },
        new()
        {
            Name = "Hauler", Paint = Color.FromHex(0xE07A22), Trim = Color.FromHex(0x3A3A3A), Length = 4.6f, Width = 1.9f,
            CabinHeight = 0.62f, CabinShare = 0.3f, CabinShift = 0.55f, OpenBed = true, Mass = 1400f, MotorForce = 18.5f,
            TurnForce = 50000f, DownForce = 3.2f, AntiRoll = 6500f,
        },
    };

    /// <summary>Registers every car and returns them in order; the first is owned.</summary>
    public static Car[] Register(Engine engine)
    {
        var cars = new Car[Styles.Length];
        for (var i = 0; i < Styles.Length; i++)
        {
            var style = Styles[i];
            var path = "Cars/" + style.Name;
            var drivable = PlayerCarTemplate.Create(engine, style);
            var display = Display(style);
            engine.Resources.Register(path + "/Template", drivable);
            engine.Resources.Register(path + "/Display", display);
            var index = i;
            engine.Resources.RegisterAsset(path, () => new Car
            {
                CarTemplate = drivable,
                CarWithoutLag = display,
                DoIHaveIt = index == 0,
                Name = style.Name,
                Icon = Icon(style),
            });
            cars[i] = engine.Resources.Load<Car>(path)!;
        }
        return cars;
    }

    /// <summary>The display copy: one mesh, no physics, no controller (nothing to lag the menu).</summary>
    public static Template Display(CarStyle style)
    {
        var mesh = CarModels.Display(style, PlayerCarTemplate.WheelRadius);
        return new Template(style.Name + "Display", o => o.AddComponent(new MeshRenderer { Mesh = mesh }));
    }

    /// <summary>A side view of the car in its paint, wheels and windows, for the car-selection entry.</summary>
    public static UiPicture Icon(CarStyle style)
    {
        const int w = 160, h = 80;
        var pic = new UiPicture(w, h, style.Name + "Icon");
        var lengthShare = style.Length / 4.6f;
        var bodyW = w * 0.92f * lengthShare;
        var x0 = (w - bodyW) / 2f;
        var wheelR = h * 0.15f;
        var bodyY = wheelR * 1.1f;
        var bodyH = h * 0.26f;
        pic.FillRoundedRect(x0, bodyY, bodyW, bodyH, h * 0.08f, style.Paint);
        // The cabin, in proportion to the car's own.
        var cabinW = bodyW * style.CabinShare;
        var cabinCentre = x0 + bodyW / 2f + style.CabinShift / style.Length * bodyW;
        var cabinH = h * 0.55f * style.CabinHeight;
        var top = bodyY + bodyH + cabinH;
        Span<Vector2> cabin = stackalloc Vector2[]
        {
            new(cabinCentre - cabinW / 2f, bodyY + bodyH - 1f), new(cabinCentre - cabinW * 0.36f, top),
            new(cabinCentre + cabinW * 0.3f, top), new(cabinCentre + cabinW / 2f, bodyY + bodyH - 1f),
        };
        pic.FillPolygon(cabin, style.Paint * 0.9f);
        var glass = Color.FromHex(0x9CC4E4);
        pic.FillRoundedRect(cabinCentre - cabinW * 0.3f, bodyY + bodyH + 2f, cabinW * 0.6f, cabinH * 0.7f, 3f, glass);
        pic.FillRoundedRect(x0, bodyY + bodyH * 0.55f, bodyW, 3f, 1f, style.Trim);
        var dark = Color.FromHex(0x18181A);
        var hub = Color.FromHex(0xB8BCC4);
        foreach (var wx in new[] { x0 + bodyW * 0.2f, x0 + bodyW * 0.8f })
        {
            pic.FillCircle(wx, wheelR, wheelR, dark);
            pic.FillCircle(wx, wheelR, wheelR * 0.5f, hub);
        }
        return pic;
    }
}
