/*
 * Turns the argument array into one options object whose initial values stand for whatever was not
 * given. TryParse walks the arguments once from left to right: a flag sets its property at once,
 * while an option with a value pulls the next argument through the local function Next, checks it
 * and stores it. The first bad argument ends the walk with false and a message, so the object is
 * complete only after a true result. When an option is repeated, the later value wins. ForReplay
 * derives a second object from a parsed one, and the private setters keep other classes from
 * changing either.
 */
using System.Globalization;
namespace GetawayGrid.Platform.Host;

/// <summary>The game's command-line options. Window options are parsed here too so that a typo is reported, not ignored.</summary>
public sealed class CommandLine
{
    public bool Headless { get; private set; }
    /// <summary>
    /// Finite and above zero after a successful parse; 0 is refused.
    /// </summary>
    public float Seconds { get; private set; } = 60f;
    public int Seed { get; private set; } = 1;
    /// <summary>
    /// Tells "--seed 1" apart from no seed option at all, since both leave Seed at 1.
    /// </summary>
    public bool SeedGiven { get; private set; }
    /// <summary>
    /// Null when the option was not given; after a successful parse a value here is never blank.
    /// The other nullable text options keep the same rule.
    /// </summary>
    public string? ReportPath { get; private set; }
    public string? DataDir { get; private set; }
    public bool Autopilot { get; private set; }

    /// <summary>The autopilot also drives into a police car to start a chase.</summary>
    public bool AutopilotPolice { get; private set; }
    public bool Help { get; private set; }
    public bool Version { get; private set; }
    /// <summary>
    /// Never true together with Fullscreen after parsing; both are false when neither option was
    /// given.
    /// </summary>
    public bool Windowed { get; private set; }
    public bool Fullscreen { get; private set; }
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Zero is allowed. The value is parsed and checked even when no screenshot was asked for.
    /// </summary>
    public float ScreenshotAt { get; private set; } = 3f;
    /// <summary>
    /// Never negative after parsing. There is no upper limit here, so an index without a scene has
    /// to be dealt with by whoever loads it.
    /// </summary>
    public int Scene { get; private set; }
    public string? SteerScript { get; private set; }

    /// <summary>Headless: write the game's sound mix, as a device would play it, into this 16-bit stereo WAV file.</summary>
    public string? RecordAudioPath { get; private set; }
    public string? PressScript { get; private set; }

    /// <summary>A replay file to play back instead of playing.</summary>
    public string? ReplayPath { get; private set; }

    /// <summary>How fast a windowed replay starts: 0.5, 1, 2 or 4 (keys 1 to 4 change it while watching).</summary>
    public float ReplaySpeed { get; private set; } = 1f;
    public string? Quest { get; private set; }
    public string? Marker { get; private set; }
    public bool NoTraffic { get; private set; }
    /// <summary>
    /// The initial value alone does not show a choice: read it together with MsaaGiven, which is
    /// set by both the on and the off option. VSync and Shadows pair with their own flags in the
    /// same way.
    /// </summary>
    public bool Msaa { get; private set; } = true;
    public bool VSync { get; private set; }

    /// <summary>Multisampling, vsync and shadows were given here: they win over the saved settings for this launch.</summary>
    public bool MsaaGiven { get; private set; }
    public bool VSyncGiven { get; private set; }
    public bool ShadowsGiven { get; private set; }
    public bool FixedStep { get; private set; }
    /// <summary>
    /// From 0 to 100000 after parsing; 0, the initial value, is also accepted when given.
    /// </summary>
    public int BareFrames { get; private set; }

    /// <summary>The window waits for the driver after each drawing pass so the summary's pass times hold the pixel work.</summary>
    public bool PassTimings { get; private set; }

    /// <summary>"map" (shadow map, the default), "blob" (soft blobs under small things) or "off".</summary>
    public string Shadows { get; private set; } = "map";

    /// <summary>
    /// Plain text that the parser never reads, so a new option needs a property, a case in TryParse
    /// and an entry here. The defaults quoted in it (1280x720, 3 and 60 seconds) are typed by hand
    /// and must follow the property initializers. The indentation of the closing quotes is stripped
    /// from each line.
    /// </summary>
    public static string HelpText => """
        Getaway Grid - an endless-city arcade driving game.

        Usage: GetawayGrid [options]

          --windowed            start in a window (the default)
          --fullscreen          start in borderless fullscreen (F11 or Alt+Enter toggles)
          --size WxH            window size, default 1280x720
          --screenshot FILE     write a PNG of the window after --at seconds of game time, then exit
          --at SECONDS          when to take the screenshot (default 3)
          --no-msaa | --msaa    draw without (with) multisampled, smoothed edges (default: the options' choice)
          --vsync | --no-vsync  wait for the display on every frame instead of keeping to 120 frames a second
                                (or not; default: the options' choice)
          --shadows MODE        map (sun shadows), blob (cheap soft spots under cars and props) or
                                off (default: the options' choice, map at first)
          --bare-frames N       first draw N empty frames and report their time beside the game's
          --fixed-step          one fixed game step per drawn frame, however slow (reproducible shots)
          --pass-timings        wait for the GPU after each drawing pass so the summary's pass times
                                hold their pixel work (for measuring; slows the frame)
          --headless            run the game without a window, GPU or audio and print one JSON line of figures
          --seconds N           game seconds a headless run lasts (default 60)
          --seed N              seed of the random numbers (same seed and input, same run)
          --report FILE         also write one JSON line per second to FILE (headless: of game time; window: of real time)
          --autopilot           let the developer autopilot drive the car (headless or windowed)
          --autopilot-police    the autopilot, which also touches a police car to start a chase
          --no-traffic          leave the roads empty (for comparison runs)
          --steer SCRIPT        press the steering buttons on a timetable, e.g. "R:1-4,B:6-7,L:8-9"
          --record-audio FILE   write the game's sound mix to a 16-bit stereo WAV file (in a window:
                                instead of playing it, one frame's worth of sound a drawn frame)
                                (side L, R or B for both; seconds of game time)
          --press SCRIPT        press named menu controls at times since launch, e.g. "Play@1,Options@5"
                                (a control's name or the start of its label; paused time counts)
          --replay FILE         play back a recorded run (the data folder's replays/ keeps the last 20);
                                in the window P pauses and 1-4 play at 1/2x, 1x, 2x and 4x
          --replay-speed X      start a windowed replay at 0.5, 1, 2 or 4 times its speed
          --scene N             start in the scene with build index N (developers; 9 is the
                                main scene on a flat test ground, 8 the renderer test scene,
                                10 a pile-up of ten burning and exploding cars)
          --quest NAME          start the quest NAME (a quest class, e.g. Q_DeliverPackage) at the
                                first frame (developers; headless or windowed)
          --marker NAME         put the marker of quest NAME 15 units ahead of the car (developers)
          --data-dir DIR        keep the save, log and screenshots in DIR (also: GETAWAY_GRID_DATA)
          --help                print this text
          --version             print the version
        """;

    /// <summary>Parses the arguments; on failure returns false with a message naming the bad option.</summary>
    public static bool TryParse(string[] args, out CommandLine options, out string error)
    {
        // Both out values are set before the loop, so a failed parse still hands back a non-null
        // object, holding whatever was read before the bad argument. With no arguments the loop is
        // skipped and the defaults are returned with true.
        options = new CommandLine();
        error = "";
        for (var i = 0; i < args.Length; i++)
        {
            var a = args[i];
            // Takes the value that follows the current option and moves the shared loop index past
            // it, so the loop does not read the value as an option. With "--seed 7", i goes from 0
            // to 1 here and the loop goes on at 2. The value is taken whatever it begins with,
            // which is what lets "--seed -5" through.
            string? Next()
            {
                // The option was the last argument. A local function cannot capture the out
                // parameter error, so null is returned and each caller's own check refuses it with
                // a message naming its option.
                if (i + 1 >= args.Length)
                {
                    return null;
                }
                return args[++i];
            }
            // Names are matched exactly, case included. Help and version only set flags and do not
            // end the walk, so a bad option after them still makes the parse fail.
            switch (a)
            {
                case "--headless": options.Headless = true; break;
                case "--autopilot": options.Autopilot = true; break;
                // Sets both flags, so code that tests Autopilot alone covers this variant too. No
                // option clears either, so the order of the two autopilot options does not matter.
                case "--autopilot-police": options.Autopilot = true; options.AutopilotPolice = true; break;
                case "--no-traffic": options.NoTraffic = true; break;
                case "--help" or "-h" or "-?": options.Help = true; break;
                case "--version": options.Version = true; break;
                // Each of the two window options clears the other, so the last one given decides:
                // "--fullscreen --windowed" ends windowed.
                case "--windowed": options.Windowed = true; options.Fullscreen = false; break;
                case "--fullscreen": options.Fullscreen = true; options.Windowed = false; break;
                case "--no-msaa": options.Msaa = false; options.MsaaGiven = true; break;
                case "--msaa": options.Msaa = true; options.MsaaGiven = true; break;
                case "--vsync": options.VSync = true; options.VSyncGiven = true; break;
                case "--no-vsync": options.VSync = false; options.VSyncGiven = true; break;
                case "--fixed-step": options.FixedStep = true; break;
                case "--pass-timings": options.PassTimings = true; break;
                case "--shadows":
                    var mode = Next();
                    // A missing value is null, which matches none of the three words and is
                    // refused here as well; past this check mode is one of them.
                    if (mode is not ("map" or "blob" or "off"))
                    {
                        error = "--shadows needs map, blob or off";
                        return false;
                    }
                    options.Shadows = mode;
                    options.ShadowsGiven = true;
                    break;
                case "--bare-frames":
                    // NumberStyles.None accepts digits only, so a sign or a space fails and the
                    // number cannot be negative. 100000 passes; 100001, "-1" and a missing value
                    // do not.
                    if (!int.TryParse(Next(), NumberStyles.None, CultureInfo.InvariantCulture, out var bare) || bare > 100000)
                    {
                        error = "--bare-frames needs a whole number of frames";
                        return false;
                    }
                    options.BareFrames = bare;
                    break;
                case "--seconds":
                    if (!TryFloat(Next(), out var s) || s <= 0f)
                    {
                        error = "--seconds needs a positive number";
                        return false;
                    }
                    options.Seconds = s;
                    break;
                case "--at":
                    if (!TryFloat(Next(), out var at) || at < 0f)
                    {
                        error = "--at needs a number of seconds";
                        return false;
                    }
                    options.ScreenshotAt = at;
                    break;
                case "--seed":
                    // NumberStyles.Integer allows a leading sign, so negative seeds are valid; a
                    // number outside the int range fails.
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = "--seed needs a whole number";
                        return false;
                    }
                    options.Seed = seed;
                    options.SeedGiven = true;
                    break;
                case "--scene":
                    if (!int.TryParse(Next(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var scene) || scene < 0)
                    {
                        error = "--scene needs a build index";
                        return false;
                    }
                    options.Scene = scene;
                    break;
                case "--report":
                    options.ReportPath = Next();
                    // The value is stored before it is checked, and a missing one arrives as null,
                    // so this one test covers both missing and blank. Whether the file can be
                    // written is not looked at here. The other text options follow the same
                    // pattern.
                    if (string.IsNullOrWhiteSpace(options.ReportPath))
                    {
                        error = "--report needs a file";
                        return false;
                    }
                    break;
                case "--screenshot":
                    options.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(options.ScreenshotPath))
                    {
                        error = "--screenshot needs a file";
                        return false;
                    }
                    break;
                case "--record-audio":
                    options.RecordAudioPath = Next();
                    if (string.IsNullOrWhiteSpace(options.RecordAudioPath))
                    {
                        error = "--record-audio needs a .wav file";
                        return false;
                    }
                    break;
                case "--steer":
                    options.SteerScript = Next();
                    if (string.IsNullOrWhiteSpace(options.SteerScript))
                    {
                        error = "--steer needs a script such as R:1-4,L:5-6";
                        return false;
                    }
                    break;
                case "--press":
                    options.PressScript = Next();
                    if (string.IsNullOrWhiteSpace(options.PressScript))
                    {
                        error = "--press needs a script such as Play@1,Options@5";
                        return false;
                    }
                    break;
                case "--replay":
                    options.ReplayPath = Next();
                    if (string.IsNullOrWhiteSpace(options.ReplayPath))
                    {
                        error = "--replay needs a replay file";
                        return false;
                    }
                    break;
                case "--replay-speed":
                    // Exact comparison of floats works because 0.5, 1, 2 and 4 have exact binary
                    // forms: "2.0" passes, 0.75 is refused.
                    if (!TryFloat(Next(), out var speed) || speed is not (0.5f or 1f or 2f or 4f))
                    {
                        error = "--replay-speed needs 0.5, 1, 2 or 4";
                        return false;
                    }
                    options.ReplaySpeed = speed;
                    break;
                case "--quest":
                    options.Quest = Next();
                    if (string.IsNullOrWhiteSpace(options.Quest))
                    {
                        error = "--quest needs a quest name such as Q_DeliverPackage";
                        return false;
                    }
                    break;
                case "--marker":
                    options.Marker = Next();
                    if (string.IsNullOrWhiteSpace(options.Marker))
                    {
                        error = "--marker needs a quest name such as Q_JumpXTimes";
                        return false;
                    }
                    break;
                case "--data-dir":
                    options.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(options.DataDir))
                    {
                        error = "--data-dir needs a folder";
                        return false;
                    }
                    break;
                case "--size":
                    var v = Next();
                    var parts = v?.Split('x', 'X');
                    // A missing value leaves parts null, which also fails the length pattern.
                    // "1280x720" splits into two parts and passes; "1280" gives one and "1x2x3"
                    // three, and both fail. Digits only are allowed, so "1280 x 720" fails on its
                    // spaces. The limits are inclusive, from 320x200 to 16384x16384. The tests run
                    // in order, so the parts are indexed only once there are known to be two.
                    if (parts is not { Length: 2 }
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 320 || h < 200 || w > 16384 || h > 16384)
                    {
                        error = "--size needs WIDTHxHEIGHT, for example 1280x720";
                        return false;
                    }
                    options.Width = w;
                    options.Height = h;
                    break;
                default:
                    // Also reached by a stray value, such as a word after an option that takes
                    // none.
                    error = $"unknown option '{a}' (try --help)";
                    return false;
            }
        }
        // Checked after the loop because the two options may come in either order.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs a window and cannot be used with --headless";
            return false;
        }
        return true;
    }

    /// <summary>
    /// These options as a recorded run started: its seed, scene and developer options, with no autopilot or scripts
    /// (the recorded input drives the run).
    /// </summary>
    public CommandLine ForReplay(int seed, int scene, bool noTraffic, string? quest, string? marker)
    {
        // A shallow copy is enough, as the properties hold only numbers, flags and immutable
        // strings; this object stays as it was. Whatever is not overwritten below, such as window
        // size, data folder, replay path and speed, comes from the present launch.
        var copy = (CommandLine)MemberwiseClone();
        copy.Seed = seed;
        // Marks the recorded seed as an explicit choice, just as the seed option does.
        copy.SeedGiven = true;
        copy.Scene = scene;
        copy.NoTraffic = noTraffic;
        // Null replaces a quest given at this launch, so one the recording did not have is
        // dropped; the marker works the same way.
        copy.Quest = quest;
        copy.Marker = marker;
        // The two autopilot flags are independent fields, so both must be cleared.
        copy.Autopilot = false;
        copy.AutopilotPolice = false;
        copy.SteerScript = null;
        copy.PressScript = null;
        return copy;
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal separator on every system, so "0.5" reads
    /// the same everywhere. Null fails to parse, and the finite test refuses "NaN" and infinity,
    /// which the parse itself accepts; NaN would otherwise slip past range checks such as s &lt;=
    /// 0, since its comparisons are false.
    /// </summary>
    private static bool TryFloat(string? s, out float value) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);
}
