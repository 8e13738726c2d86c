/*
 * Selects which value a preference holds, and so its i, f or s key in PrefFile.
 */
namespace Ragline.Platform;

public enum PrefKind { Int, Float, String }
