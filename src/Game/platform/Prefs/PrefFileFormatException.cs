using System.Diagnostics.CodeAnalysis;
using System.Text.Json;

namespace Ragline.Platform;

public sealed class PrefFileFormatException(string message) : Exception(message);
