/*
 * Names the stick axes that, with a pad number, key axis values.
 */
namespace Ragline.Platform;

public enum PadAxis { LeftX, LeftY, RightX, RightY }
