using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;
using static GetawayGrid.Menu.MenuControls;

namespace GetawayGrid.Menu;

/// <summary>
/// The car-selection panel of the main menu: one entry per owned car; picking one puts that car in place of the
/// shown one and remembers it for the session. Lives on the menu's object beside <see cref="MenuManager"/>.
/// </summary>
public sealed class CarSelection : Component, IReusable
{
    public MenuManager? Menu;
    public GameObject? CarSelectionAll;
    public GameObject? CarSelectionContent;
    public Template? Car_Selection_Content_Item;

    /// <summary>Label of the panel's control in the menu column: it reads "Back" while the panel is open.</summary>
    public UiText? CarSelectionLabel;

    public bool InCarSelection;
    public List<GameObject> CurrentCarSelectionTemplates = new();
    public GameObject? selectedItem;

    public void ToogleCarSelection()
    {
        InCarSelection = !InCarSelection;
        SetActive(CarSelectionAll, InCarSelection);
        Menu?.CarSelctionToggleRestOfMenu(InCarSelection);
        SetLabel(CarSelectionLabel, InCarSelection ? "Back" : "Cars");
        if (InCarSelection)
        {
            UpdateInventory();
        }
        Menu?.FocusOn(InCarSelection && CurrentCarSelectionTemplates.Count > 0 ? CurrentCarSelectionTemplates[0] : Menu.CarSelectionButton);
    }

    /// <summary>Rebuilds the car-selection entries: one per owned car, in the cars' order.</summary>
    public void UpdateInventory()
    {
        var n = CurrentCarSelectionTemplates.Count;
        for (var i = 0; i < n; i++)
        {
            Engine.Destroy(CurrentCarSelectionTemplates[0]);
            CurrentCarSelectionTemplates.RemoveAt(0);
        }
        if (Menu?.GS is not { } gs || Car_Selection_Content_Item is null || CarSelectionContent is null)
        {
            return;
        }
        foreach (var car in gs.AllCars)
        {
            if (!car.DoIHaveIt)
            {
                continue;
            }
            var entry = Engine.Instantiate(Car_Selection_Content_Item, CarSelectionContent.Transform);
            CurrentCarSelectionTemplates.Add(entry);
            var item = entry.GetComponent<CarSelectionItem>();
            if (item is not null)
            {
                item.CarriedCar = car;
                item.SetMeIcon();
            }
        }
    }

    public void SelectContentItem(GameObject SelectedItem)
    {
        selectedItem = SelectedItem;
        foreach (var entry in CurrentCarSelectionTemplates)
        {
            var item = entry.GetComponent<CarSelectionItem>();
            if (entry == SelectedItem)
            {
                item?.MenuManagerSelected();
                ReplaceCarWithSelected();
                SelectNewCameraTarget();
            }
            else
            {
                item?.UnselectMe();
            }
        }
    }

    /// <summary>Puts a fresh copy of the selected entry's car at (0, 1, 0) in place of the current one.</summary>
    public void ReplaceCarWithSelected()
    {
        var car = selectedItem?.GetComponent<CarSelectionItem>()?.CarriedCar;
        if (car is null)
        {
            return;
        }
        PutCar(car);
        if (MenuProgress.Of(Engine) is { } progress)
        {
            progress.SelectedCar = car;
        }
    }

    /// <summary>The chase camera looks at the car just created (not at the one being destroyed, which still answers this frame).</summary>
    public void SelectNewCameraTarget()
    {
        var cam = Menu?.ChaseCamera();
        if (cam is null)
        {
            return;
        }
        if (GameObject.Alive(Menu!.Player))
        {
            cam.LookAt = Menu.Player!.Transform;
        }
        else
        {
            cam.NewCarFocus();
        }
    }

    /// <summary>Replaces the menu's car with a new one of <paramref name="car"/> and points the camera at it.</summary>
    public void PutCar(Car car)
    {
        if (Menu is null)
        {
            return;
        }
        Engine.Destroy(Menu.Player);
        Menu.Player = Engine.Instantiate(car.CarTemplate!, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var cam = Menu.ChaseCamera();
        if (cam is not null)
        {
            cam.LookAt = Menu.Player.Transform;
        }
    }

    // What the layer's template gave: the menu, the panel, its row and the entry template (the labels come with each load).
    private (MenuManager? Menu, GameObject? All, GameObject? Content, Template? Item, UiText? Label, List<GameObject> Entries) _built;

    void IReusable.OnTemplateBuilt() =>
        _built = (Menu, CarSelectionAll, CarSelectionContent, Car_Selection_Content_Item, CarSelectionLabel, CurrentCarSelectionTemplates);

    void IReusable.OnReuse()
    {
        (Menu, CarSelectionAll, CarSelectionContent, Car_Selection_Content_Item, CarSelectionLabel, CurrentCarSelectionTemplates) = _built;
        // The entries of the last life went with it.
        CurrentCarSelectionTemplates.Clear();
        InCarSelection = false;
        selectedItem = null;
    }
}
