namespace Zanth.Host.UI.Widgets;

/// <summary>
/// Checks a typed character before it goes in at <paramref name="charIndex"/> of <paramref name="text"/>: the
/// character to insert, or NUL (code 0) to reject it.
/// </summary>
public delegate char ValidateInput(string text, int charIndex, char addedChar);
