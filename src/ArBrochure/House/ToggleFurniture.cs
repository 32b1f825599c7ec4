using ArBrochure.Host.Core;

namespace ArBrochure.House;

/// <summary>
/// Switches one piece of furniture on and off from an authored control. The authored state and the
/// piece's authored active flag need not agree: the first toggle shows the inverse of the authored state.
/// </summary>
public sealed class ToggleFurniture : Component
{
    /// <summary>The piece and the state that the next toggle inverts and applies.</summary>
    public Furniture furniture = new();

    /// <summary>Inverts the state and sets the piece's active flag to it.</summary>
    public void toggle()
    {
        furniture.isActive = !furniture.isActive;
        furniture.obj?.SetActive(furniture.isActive);
    }

    /// <summary>One furniture piece and its state.</summary>
    public sealed class Furniture
    {
        /// <summary>The furniture piece.</summary>
        public SceneObject? obj;

        /// <summary>The state that the next toggle inverts and applies.</summary>
        public bool isActive;
    }
}
