/*
 * Horizontal text placement choices; an unset field defaults to Left, value 0.
 */
namespace Ragline.Platform;

public enum TextAlignment { Left, Center, Right }
