using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes.Menu;

/// <summary>What the menu adds to scene 0: the mystery-box showroom and the menu layer, with the camera's showroom view wired up.</summary>
public static class MenuScene
{
    public static MenuManager Build(Engine engine, GameObject camera, GameObject ui)
    {
        var showroom = MysteryShowroom.Build(engine);
        if (camera.GetComponent<MainCamera>() is { } cam)
        {
            cam.MysteryBoxGround = showroom;
        }
        return MenuLayer.Build(engine, camera, ui, showroom);
    }
}
