/*
 * Sets localisation failures apart from others, so callers such as Localizator can catch them and
 * keep the existing text.
 */
using Dominoes.Store;

namespace Dominoes.L10n;

/// <summary>The localisation manager's error.</summary>
public class LocalizationManagerException : Exception
{
    public LocalizationManagerException() { }
    public LocalizationManagerException(string message) : base(message) { }
    public LocalizationManagerException(string message, Exception inner) : base(message, inner) { }
}
