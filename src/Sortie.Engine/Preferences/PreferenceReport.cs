using Sortie.Engine.Diagnostics;

namespace Sortie.Engine.Preferences;

/// <summary>
/// One thing the store has to say: a line for the game's log and, when the player must know (progress that
/// could not be loaded, will not be saved, or was set aside), a short <see cref="Notice"/> for the screen.
/// </summary>
public readonly record struct PreferenceReport(LogLevel Level, string Message, string? Notice = null);
