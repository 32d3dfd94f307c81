using Quellmark.Engine;

namespace Quellmark.Game.Garage;

/// <summary>Names the vehicle on show (the first shown entry of the garage's vehicles) under the turntable.</summary>
public sealed class GarageCaption : Behaviour
{
    public GarageCarousel? garage;
    public Label? label;
    /// <summary>Name of vehicle i; made once, so the caption changes without making text.</summary>
    public string[] names = [];

    protected override void Update()
    {
        if (garage is null || label is null) return;
        var cars = garage.CarsArray;
        var text = "";
        for (var i = 0; i < cars.Length && i < names.Length; i++)
            if (cars[i].ActiveInHierarchy) { text = names[i]; break; }
        if (!ReferenceEquals(label.Text, text)) label.Text = text;
    }
}
