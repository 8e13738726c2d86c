/*
 * Signals that a whole preference file is unusable, so PrefLoader moves it aside.
 */
using System.Diagnostics.CodeAnalysis;

namespace Ragline.Platform;

public sealed class PrefFileFormatException(string message) : Exception(message);
