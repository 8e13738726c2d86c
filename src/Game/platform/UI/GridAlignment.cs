namespace Ragline.Platform;

/// <summary>Where the block of cells sits: from the rectangle's top-left corner, or centred on it.</summary>
public enum GridAlignment { TopLeft, Center }
