using System.Globalization;
using System.Text;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Menu;

/// <summary>
/// The display, comfort and graphics settings of the options panel (resource "Scripts/PlayerSettings"): fullscreen,
/// interface scale, reduced motion (no camera sway or screen flashes), colour-safe (states read by shape and text, not
/// by red and blue alone), multisampled edges, shadows and vsync. Kept in "settings.cfg" beside the save, one
/// "name=value" line each, so the save keeps its own format. Loaded on first use; written when a setting changes.
/// Readers poll the fields (no events to outlive a scene).
/// </summary>
public sealed class PlayerSettings : DataAsset, IComfortSettings
{
    public const string ResourcePath = "Scripts/PlayerSettings";

    public const string FileName = "settings.cfg";

    public const float MinUiScale = 0.75f;

    /// <summary>
    /// The interface already grows with the window so that its 1280×720 layout fills the screen; a larger size would
    /// push the screens' edges off it, so the setting makes the interface smaller (more of the city shows), not larger.
    /// </summary>
    public const float MaxUiScale = 1f;

    public bool Fullscreen;

    /// <summary>Interface size relative to the default, <see cref="MinUiScale"/>..<see cref="MaxUiScale"/>.</summary>
    public float UiScale = 1f;

    public bool ReducedMotion { get; private set; }

    public bool ColourSafe { get; private set; }

    /// <summary>Multisampled (smoothed) edges; the window is opened with them, so a change shows at the next launch.</summary>
    public bool Msaa { get; private set; } = true;

    public ShadowMode Shadows { get; private set; } = ShadowMode.Map;

    /// <summary>The display paces the frames instead of the game keeping to its own rate.</summary>
    public bool VSync { get; private set; }

    public static PlayerSettings? Of(Engine engine) => engine.Resources.Load<PlayerSettings>(ResourcePath);

    public override void OnLoad()
    {
        Load();
        Engine.Services.Set<IComfortSettings>(this);
    }

    /// <summary>The file's path, or null without a data folder.</summary>
    public string? FilePath
    {
        get
        {
            var folder = Engine.Services.Get<PersistentData>()?.Path;
            return folder is null ? null : Path.Combine(folder, FileName);
        }
    }

    public void SetFullscreen(bool value) => Change(() => Fullscreen = value);

    public void SetUiScale(float value) => Change(() => UiScale = ClampScale(value));

    public void SetReducedMotion(bool value) => Change(() => ReducedMotion = value);

    public void SetColourSafe(bool value) => Change(() => ColourSafe = value);

    public void SetMsaa(bool value) => Change(() => Msaa = value);

    public void SetShadows(ShadowMode value) => Change(() => Shadows = Enum.IsDefined(value) ? value : ShadowMode.Map);

    public void SetVSync(bool value) => Change(() => VSync = value);

    /// <summary>The settings as the file holds them.</summary>
    public string Encode()
    {
        var ci = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.Append("fullscreen=").Append(Fullscreen ? "true" : "false").Append('\n');
        sb.Append("uiScale=").Append(UiScale.ToString("0.###", ci)).Append('\n');
        sb.Append("reducedMotion=").Append(ReducedMotion ? "true" : "false").Append('\n');
        sb.Append("colourSafe=").Append(ColourSafe ? "true" : "false").Append('\n');
        sb.Append("msaa=").Append(Msaa ? "true" : "false").Append('\n');
        sb.Append("shadows=").Append(ShadowName(Shadows)).Append('\n');
        sb.Append("vsync=").Append(VSync ? "true" : "false").Append('\n');
        return sb.ToString();
    }

    /// <summary>Reads the lines it knows; unknown lines and bad values keep the current value.</summary>
    public void Decode(string text)
    {
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            var eq = line.IndexOf('=');
            if (eq <= 0)
            {
                continue;
            }
            var name = line[..eq].Trim();
            var value = line[(eq + 1)..].Trim();
            switch (name)
            {
                case "fullscreen" when bool.TryParse(value, out var f): Fullscreen = f; break;
                case "reducedMotion" when bool.TryParse(value, out var r): ReducedMotion = r; break;
                case "colourSafe" when bool.TryParse(value, out var c): ColourSafe = c; break;
                case "msaa" when bool.TryParse(value, out var m): Msaa = m; break;
                case "vsync" when bool.TryParse(value, out var v): VSync = v; break;
                case "shadows" when TryShadowMode(value, out var mode): Shadows = mode; break;
                case "uiScale" when float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && float.IsFinite(s):
                    UiScale = ClampScale(s);
                    break;
            }
        }
    }

    public void Load()
    {
        var problem = TryRead(FilePath);
        if (problem is not null)
        {
            Engine.Log.Warning($"Settings ~ settings.cfg {problem}; using the defaults");
        }
    }

    /// <summary>
    /// The settings in a data folder's file, read before any engine exists (the window opens with or without
    /// multisampling before the game is ready): the defaults where the file is missing, unreadable or damaged.
    /// </summary>
    public static PlayerSettings ReadFrom(string dataFolder)
    {
        var settings = new PlayerSettings();
        settings.TryRead(Path.Combine(dataFolder, FileName));
        return settings;
    }

    /// <summary>Decodes the file at <paramref name="path"/> if there is one; returns what went wrong, or null.</summary>
    private string? TryRead(string? path)
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }
        try
        {
            var info = new FileInfo(path);
            // A settings file is a few dozen bytes; anything large is not ours.
            if (info.Length > 4096)
            {
                return "is too large";
            }
            Decode(File.ReadAllText(path));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"could not be read ({e.Message})";
        }
    }

    /// <summary>The file's word for a shadow mode: "map", "blob" or "off" (as on the command line).</summary>
    public static string ShadowName(ShadowMode mode) => mode switch { ShadowMode.Off => "off", ShadowMode.Blob => "blob", _ => "map" };

    public static bool TryShadowMode(string? name, out ShadowMode mode)
    {
        mode = name switch { "off" => ShadowMode.Off, "blob" => ShadowMode.Blob, "map" => ShadowMode.Map, _ => (ShadowMode)(-1) };
        return Enum.IsDefined(mode);
    }

    /// <summary>Writes the file through a temporary file and a rename, so it is never left half written.</summary>
    public void Save()
    {
        var path = FilePath;
        if (path is null)
        {
            return;
        }
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(temp, Encode());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Log.Warning($"Settings ~ settings.cfg could not be written: {e.Message}");
        }
    }

    private void Change(Action set)
    {
        var before = Encode();
        set();
        if (Encode() == before)
        {
            return;
        }
        Save();
    }

    private static float ClampScale(float value) => Math.Clamp(value, MinUiScale, MaxUiScale);
}
