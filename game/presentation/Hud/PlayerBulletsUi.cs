using Engine;

namespace Game;

/// <summary>
/// The local player's magazine: a frame one bullet wide per bullet of the magazine, an image one bullet wide per
/// bullet left inside it, and a fill that grows while the gun reloads. Only what changed is touched.
/// </summary>
public sealed class PlayerBulletsUi : Behaviour
{
    private const float TimeEpsilon = 0.0001f;

    private RectTransform m_bulletsContainer = null!;
    private RectTransform m_readyBullets = null!;
    private Image m_reloadingFill = null!;
    private float m_bulletWidth = 14f;
    private int m_maxBullets = 1;
    private int m_currentBullets = 1;
    private bool m_isReloading = true;

    /// <summary>The frame as wide as the whole magazine.</summary>
    public RectTransform bulletsContainer { get => m_bulletsContainer; set => m_bulletsContainer = value; }

    /// <summary>The image as wide as the bullets left.</summary>
    public RectTransform readyBullets { get => m_readyBullets; set => m_readyBullets = value; }

    /// <summary>Shown and filled from 0 to 1 while reloading.</summary>
    public Image reloadingFill { get => m_reloadingFill; set => m_reloadingFill = value; }

    /// <summary>The width of one bullet, in canvas units.</summary>
    public float bulletWidth { get => m_bulletWidth; set => m_bulletWidth = value; }

    /// <summary>Shows the shooter's magazine and reload.</summary>
    public void UpdateUi(in CShooter shooter)
    {
        UpdateBulletsCount(shooter.ammoCurrent, shooter.ammoMax);
        UpdateReloading(shooter.isReloading, shooter.reloadTimer.left, shooter.reloadTimer.total);
    }

    /// <summary>Sizes the bullets left and the magazine frame, each when its count changed.</summary>
    public void UpdateBulletsCount(int bulletsCurrent, int bulletsMax)
    {
        if (bulletsCurrent != m_currentBullets)
            m_readyBullets.SetSizeWithCurrentAnchors(Axis.Horizontal, m_bulletWidth * bulletsCurrent);
        if (bulletsMax != m_maxBullets)
            m_bulletsContainer.SetSizeWithCurrentAnchors(Axis.Horizontal, m_bulletWidth * bulletsMax);
        m_currentBullets = bulletsCurrent;
        m_maxBullets = bulletsMax;
    }

    /// <summary>Shows the reload fill exactly while reloading, filled with the share of the reload done.</summary>
    public void UpdateReloading(bool isReloading, float timeLeft, float timeMax)
    {
        if (!m_isReloading && !isReloading)
            return;
        m_isReloading = isReloading;
        var fillObject = m_reloadingFill.sceneObject;
        if (fillObject.activeSelf != isReloading)
            fillObject.SetActive(isReloading);
        if (timeMax > TimeEpsilon)
            m_reloadingFill.fillAmount = 1f - timeLeft / timeMax;
    }

    /// <inheritdoc />
    protected override void OnCreate()
    {
        // Remembering values the view never shows makes the first update set every part.
        m_maxBullets = 1;
        m_currentBullets = 1;
        m_isReloading = true;
        UpdateBulletsCount(0, 0);
        UpdateReloading(false, 0f, 0f);
    }
}
