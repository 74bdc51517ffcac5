/*
 * Paints the advertisement back to front on each DrawOverlay call: gradient, optional city and
 * cars, a dark band, texts, then the countdown ring and bar. MobileServices decides whether an ad
 * shows and supplies its content, start time and progress; this class only reads them. Encode
 * keeps zero-terminated copies of the texts for raylib, and Centered draws most of them. Sizes
 * scale with the shorter side of the screen, while the main vertical positions are fractions of
 * its height.
 */
using System.Text;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
namespace GetawayGrid.Platform.Services;

/// <summary>
/// Draws the house advertisement over everything but the developer overlay: the game's <see cref="HouseAdContent"/>
/// (title, pitch, backdrop and cars) and the countdown (a ring with the seconds left and a bar). Texts are encoded
/// once per content, so drawing allocates nothing.
/// </summary>
public sealed unsafe class HouseAdOverlay : IScreenOverlay
{
    /// <summary>Above the game's interface (100), below the developer overlay (10000).</summary>
    public const int DrawOrder = 9000;

    /// <summary>
    /// Indexed by the seconds left, so it must cover 0 up to the ad's length in seconds; a longer
    /// ad would need more entries.
    /// </summary>
    private static readonly byte[][] s_digits = { Utf8("0"), Utf8("1"), Utf8("2"), Utf8("3"), Utf8("4"), Utf8("5") };

    private HouseAdContent? _encodedFor;
    private byte[] _title = Utf8("");
    private byte[][] _lines = Array.Empty<byte[]>();
    private byte[] _badge = Utf8("");
    private byte[] _reward = Utf8("");

    private readonly MobileServices _services;
    private readonly Engine _engine;

    public HouseAdOverlay(MobileServices services, Engine engine)
    {
        _services = services;
        _engine = engine;
    }

    public int Order => DrawOrder;

    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        if (!_services.IsShowingAd)
        {
            return;
        }
        var content = _services.AdContent;
        Encode(content);
        var w = screenWidth;
        var h = screenHeight;
        // One design pixel: 1 when the shorter side is 720 pixels, 1.5 when it is 1080.
        var u = Math.Min(w, h) / 720f;
        // Seconds since the ad started, in real time; the scrolling, swaying and flashing below
        // are computed from it, so no animation state is kept between frames.
        var t = (float)(_engine.Time.RealTime - _services.AdStartRealTime);
        var accent = Rl(content.Accent);

        Raylib.DrawRectangleGradientV(0, 0, w, h, Rl(content.BackgroundTop), Rl(content.BackgroundBottom));
        if (content.CityBackdrop)
        {
            DrawCity(w, h, u, t, content.Cars);
        }
        // Darken behind the texts so they read over the backdrop.
        Raylib.DrawRectangle(0, (int)(h * 0.12f), w, (int)(h * 0.3f), new RlColor(0, 0, 0, 150));

        Centered(_title, w / 2, (int)(h * 0.16f), (int)(86 * u), accent, outline: true);
        // Line i starts at 31% of the height plus 5% per line: 31%, 36%, 41%. The dark band ends
        // at 42%, so a fourth line would start below it.
        for (var i = 0; i < _lines.Length; i++)
        {
            var size = i == 0 ? 30 : 20;
            var color = i == 0 ? RlColor.RayWhite : new RlColor(200, 200, 220, 255);
            Centered(_lines[i], w / 2, (int)(h * (0.31f + 0.05f * i)), (int)(size * u), color, outline: false);
        }
        fixed (byte* badge = _badge)
        {
            Raylib.DrawText((sbyte*)badge, (int)(16 * u), (int)(14 * u), (int)(18 * u), new RlColor(200, 200, 200, 200));
        }

        // Countdown ring, top right.
        var left = _services.AdSecondsLeft;
        var cx = w - 56 * u;
        var cy = 56 * u;
        var radius = 34 * u;
        Raylib.DrawCircle((int)cx, (int)cy, radius, new RlColor(0, 0, 0, 170));
        // Raylib's angle 0 points right and grows clockwise on screen, so -90 starts the ring at
        // the top. At progress 0.4 it reaches -90 + 144 = 54 degrees.
        Raylib.DrawRing(new System.Numerics.Vector2(cx, cy), radius - 5 * u, radius, -90f, -90f + 360f * _services.AdProgress, 48, accent);
        Centered(s_digits[Math.Clamp(left, 0, 5)], (int)cx, (int)(cy - 16 * u), (int)(32 * u), RlColor.RayWhite, outline: false);

        // Progress bar along the bottom.
        var barW = (int)(w * 0.6f);
        var barX = (w - barW) / 2;
        var barY = (int)(h * 0.9f);
        var barH = Math.Max(6, (int)(10 * u));
        Raylib.DrawRectangle(barX, barY, barW, barH, new RlColor(255, 255, 255, 50));
        Raylib.DrawRectangle(barX, barY, (int)(barW * _services.AdProgress), barH, accent);
        Centered(_reward, w / 2, barY - (int)(30 * u), (int)(20 * u), new RlColor(220, 220, 230, 255), outline: false);
    }

    private void Encode(HouseAdContent content)
    {
        // Compares the object, not its texts: editing the strings of content already encoded has
        // no effect on screen, while assigning a new content object does. Colours, cars and the
        // backdrop switch are read afresh on each draw.
        if (ReferenceEquals(content, _encodedFor))
        {
            return;
        }
        _encodedFor = content;
        _title = Utf8(content.Title);
        _lines = Array.ConvertAll(content.Lines, Utf8);
        _badge = Utf8(content.Badge);
        _reward = Utf8(content.RewardLine);
    }

    /// <summary>
    /// Clamps each channel to 0..1 and drops the fraction, so 0.81 becomes 206 (from 206.55).
    /// </summary>
    private static RlColor Rl(Maths.Color c) =>
        new((byte)(Math.Clamp(c.R, 0f, 1f) * 255f), (byte)(Math.Clamp(c.G, 0f, 1f) * 255f), (byte)(Math.Clamp(c.B, 0f, 1f) * 255f), (byte)(Math.Clamp(c.A, 0f, 1f) * 255f));

    private static void DrawCity(int w, int h, float u, float t, HouseAdCar[] cars)
    {
        // A grid of blocks between roads, seen from above, in the lower part of the screen.
        var cell = 120 * u;
        var road = 28 * u;
        var top = h * 0.45f;
        // Scrolls right by 60 design pixels a second and wraps after one cell of 120, so every two
        // seconds. The loops start one cell early to fill the edge that the shift uncovers.
        var shift = (t * 60f * u) % cell;
        for (var y = top - cell; y < h; y += cell)
        {
            for (var x = -cell + shift; x < w + cell; x += cell)
            {
                // Hashes the block's column, with the scroll taken out, and its row, giving a
                // varied look without stored data. The low five bits give a shade of 40 to 71, and
                // the window is lit unless the lowest two bits are both zero.
                var seed = (int)MathF.Floor((x - shift) / cell) * 73856093 ^ (int)MathF.Floor(y / cell) * 19349663;
                var shade = 40 + (seed & 0x1F);
                Raylib.DrawRectangle((int)(x + road / 2), (int)(y + road / 2), (int)(cell - road), (int)(cell - road), new RlColor(shade, shade, shade + 30, 255));
                // Lit windows.
                if ((seed & 3) != 0)
                {
                    Raylib.DrawRectangle((int)(x + cell * 0.35f), (int)(y + cell * 0.35f), (int)(cell * 0.12f), (int)(cell * 0.12f), new RlColor(255, 214, 120, 200));
                }
            }
        }
        // The cars on the road between two rows of blocks, the lead car swaying ahead of the others.
        var laneY = top + cell - road / 2 + 0.5f * u;
        // Sways between 47% and 63% of the width, one full swing in about 4.8 seconds.
        var leadX = (w * 0.55f + MathF.Sin(t * 1.3f) * w * 0.08f) % w;
        // Flips six times a second; combined with the car's index below, it gives neighbouring
        // light bars opposite colours.
        var flash = (int)(t * 6f) % 2 == 0;
        for (var i = 0; i < cars.Length; i++)
        {
            var x = leadX - cars[i].Behind * u;
            Car(x, laneY, u, Rl(cars[i].Body));
            if (cars[i].LightBar)
            {
                LightBar(x, laneY, u, flash ^ (i % 2 == 0));
            }
        }
    }

    private static void Car(float x, float y, float u, RlColor body)
    {
        // Enlarges the car about its centre but not the gaps between cars: the body is 44 * 1.4 =
        // 61.6 design pixels long, so cars whose Behind values differ by less overlap. The light
        // rectangles sit at the right end, the front.
        u *= 1.4f;
        Raylib.DrawRectangle((int)(x - 22 * u), (int)(y - 10 * u), (int)(44 * u), (int)(20 * u), body);
        Raylib.DrawRectangle((int)(x - 6 * u), (int)(y - 8 * u), (int)(14 * u), (int)(16 * u), new RlColor(20, 20, 30, 220));
        Raylib.DrawRectangle((int)(x + 18 * u), (int)(y - 9 * u), (int)(4 * u), (int)(5 * u), new RlColor(255, 250, 200, 255));
        Raylib.DrawRectangle((int)(x + 18 * u), (int)(y + 4 * u), (int)(4 * u), (int)(5 * u), new RlColor(255, 250, 200, 255));
    }

    private static void LightBar(float x, float y, float u, bool redFirst)
    {
        // Must match the scale in Car, or the bar would no longer fit the roof.
        u *= 1.4f;
        var glow = 8 * u;
        Raylib.DrawCircle((int)(x - 2 * u), (int)(y - 5 * u), glow, redFirst ? new RlColor(255, 40, 40, 90) : new RlColor(40, 90, 255, 90));
        Raylib.DrawRectangle((int)(x - 4 * u), (int)(y - 8 * u), (int)(4 * u), (int)(8 * u), redFirst ? RlColor.Red : RlColor.Blue);
        Raylib.DrawRectangle((int)(x - 4 * u), (int)y, (int)(4 * u), (int)(8 * u), redFirst ? RlColor.Blue : RlColor.Red);
    }

    /// <summary>
    /// Centres horizontally only; y is the top of the text. The bytes must end in zero, because
    /// raylib reads up to the terminator.
    /// </summary>
    private static void Centered(byte[] text, int centreX, int y, int size, RlColor color, bool outline)
    {
        fixed (byte* p = text)
        {
            var s = (sbyte*)p;
            var width = Raylib.MeasureText(s, size);
            var x = centreX - width / 2;
            if (outline)
            {
                // The outline is the text drawn four times in a dark colour, shifted each way,
                // before the real one covers the middle. Size 86 shifts by 4 pixels; small sizes
                // still get 2.
                var o = Math.Max(2, size / 18);
                var dark = new RlColor(20, 10, 0, 255);
                Raylib.DrawText(s, x - o, y, size, dark);
                Raylib.DrawText(s, x + o, y, size, dark);
                Raylib.DrawText(s, x, y - o, size, dark);
                Raylib.DrawText(s, x, y + o, size, dark);
            }
            Raylib.DrawText(s, x, y, size, color);
        }
    }

    private static byte[] Utf8(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The added byte is zero and serves as the terminator, so "5" takes two bytes.
        Array.Resize(ref bytes, bytes.Length + 1);
        return bytes;
    }
}
