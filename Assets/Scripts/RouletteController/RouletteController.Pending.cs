namespace Roulette.Game;

// The one navigation member the login side calls that has not landed with the table screen yet; it goes when the
// table's navigation brings it.
public sealed partial class RouletteController
{
    /// <summary>Shows or hides the big wheel.</summary>
    public void ToggleWheelDisplay(bool show)
    {
        if (bigWheelTransform) bigWheelTransform!.GameObject.SetActive(show);
    }
}
