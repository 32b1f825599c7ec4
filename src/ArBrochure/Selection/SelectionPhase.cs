namespace ArBrochure.Selection;

/// <summary>The transition a selection screen is in; it runs one at a time.</summary>
public enum SelectionPhase
{
    /// <summary>The screen is switched off.</summary>
    Hidden,

    /// <summary>The entries are animating in; choosing, confirming or leaving stops the entrance and wins.</summary>
    Entering,

    /// <summary>The entries are shown; the user chooses, confirms or leaves.</summary>
    Shown,

    /// <summary>A house was confirmed: the entries fade and the house glides to its page.</summary>
    Confirming,

    /// <summary>The screen is animating out, back to scanning.</summary>
    Leaving,

    /// <summary>The exit has finished; the screen waits to be switched off.</summary>
    Gone,
}
