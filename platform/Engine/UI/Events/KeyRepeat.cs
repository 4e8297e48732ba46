namespace Engine;

/// <summary>The repeat clock of one held key: it fires as the key goes down, then after a delay at a steady rate
/// while the key stays held. A frame slower than the rate fires once; the repeats it skipped are dropped, not
/// bunched up, so a stall never deletes a burst of characters.</summary>
internal struct KeyRepeat
{
    private double m_heldSeconds;
    private double m_nextRepeat;

    /// <summary>Advances the clock by one frame; true when the key fires in it.</summary>
    /// <param name="wentDown">The key went down this frame (held or not by now).</param>
    /// <param name="held">The key is held at the end of the frame.</param>
    /// <param name="seconds">Real seconds the frame took.</param>
    /// <param name="delay">Seconds from the press to the first repeat.</param>
    /// <param name="rate">Repeats per second after the first.</param>
    public bool Advance(bool wentDown, bool held, float seconds, float delay, float rate)
    {
        if (wentDown)
        {
            m_heldSeconds = 0;
            m_nextRepeat = delay;
            return true;
        }
        if (!held)
            return false;
        m_heldSeconds += seconds;
        if (m_heldSeconds < m_nextRepeat)
            return false;
        double interval = 1.0 / rate;
        m_nextRepeat += interval * (Math.Floor((m_heldSeconds - m_nextRepeat) / interval) + 1);
        return true;
    }
}
