using Engine;

namespace Game;

/// <summary>One booster's badge in a boosters bar: shown while the booster runs, with the share of its time left as a fill.</summary>
public sealed class BoostersStatusController : Behaviour
{
    private Image? m_progress;

    /// <summary>The image filled with the share of time left.</summary>
    public Image? progress { get => m_progress; set => m_progress = value; }

    /// <summary>Shows or hides the badge, then fills it with <paramref name="progress"/>.</summary>
    public void SetBoosterActive(bool isActive, float progress)
    {
        if (sceneObject.activeSelf != isActive)
            sceneObject.SetActive(isActive);
        SetProgress(progress);
    }

    /// <summary>Fills the badge with <paramref name="progress"/>, kept within 0 to 1.</summary>
    public void SetProgress(float progress)
    {
        if (m_progress is not null)
            m_progress.fillAmount = Math.Clamp(progress, 0f, 1f);
    }
}
