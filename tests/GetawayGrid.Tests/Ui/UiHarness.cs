using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;
using GameEngine = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Ui;

/// <summary>A headless engine with scripted input and one screen canvas, for driving widgets the way a player does.</summary>
internal sealed class UiHarness : IDisposable
{
    public const float FrameStep = 1f / 120f;

    public readonly GameEngine Engine = new();
    public readonly ScriptedInput Input;
    public readonly UiSystem Ui;
    public readonly GameObject Root;
    public readonly Canvas Canvas;

    public UiHarness(int width = 1280, int height = 720)
    {
        Engine.Log.EchoToConsole = false;
        Input = UiServices.InstallHeadless(Engine);
        Ui = UiSystem.For(Engine);
        Ui.SetScreenSize(width, height);
        Root = Engine.Create("UI", o => o.AddComponent(new Canvas()));
        Canvas = Root.GetComponent<Canvas>()!;
    }

    public void Frames(int count = 1)
    {
        for (var i = 0; i < count; i++)
        {
            Engine.RunFrame(FrameStep);
        }
    }

    /// <summary>A finger taps the point; returns after the frames that see it go down and come up.</summary>
    public void Tap(Vector2 screenPoint, int finger = 0)
    {
        Input.Tap(finger, screenPoint);
        Frames(2);
    }

    public static Vector2 Center(UiRect rect) => rect.ScreenRect.Center;

    public void Dispose() => Engine.Dispose();
}
