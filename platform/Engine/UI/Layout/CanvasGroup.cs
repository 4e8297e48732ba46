namespace Engine;

/// <summary>Fades and switches off a whole subtree of the interface: its alpha multiplies the alpha of every graphic
/// below (nested groups multiply), and the event system reads the two switches.</summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>0 (invisible) to 1 (as drawn).</summary>
    public float alpha = 1f;

    /// <summary>False disables the widgets below.</summary>
    public bool interactable = true;

    /// <summary>False lets pointers pass through the graphics below.</summary>
    public bool blocksRaycasts = true;
}
