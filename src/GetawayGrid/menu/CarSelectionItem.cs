using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>One entry of the car-selection panel: the car it stands for, its icon and its highlight.</summary>
public sealed class CarSelectionItem : Component
{
    public bool IsSelected;

    /// <summary>The car this entry stands for; set when the entry is created.</summary>
    public Car? CarriedCar;

    /// <summary>Displays the car's icon.</summary>
    public UiImage? Icon;

    /// <summary>Enabled exactly while the entry is selected.</summary>
    public UiImage? SelectedBackground;

    /// <summary>Shows the car's name (the picture alone does not say which car it is).</summary>
    public UiText? Caption;

    /// <summary>The entry's click: asks the nearest car selection up the tree to select it.</summary>
    public void SelectMe()
    {
        var cars = GetComponent<CarSelection>() ?? GetComponentInParent<CarSelection>();
        cars?.SelectContentItem(GameObject);
    }

    public void MenuManagerSelected()
    {
        IsSelected = true;
        if (SelectedBackground is not null)
        {
            SelectedBackground.Enabled = true;
        }
    }

    public void UnselectMe()
    {
        IsSelected = false;
        if (SelectedBackground is not null)
        {
            SelectedBackground.Enabled = false;
        }
    }

    public void SetMeIcon()
    {
        if (Icon is not null)
        {
            Icon.Picture = CarriedCar?.Icon as UiPicture;
        }
        if (Caption is not null)
        {
            Caption.Text = CarriedCar?.Name ?? "";
        }
    }
}
