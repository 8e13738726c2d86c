namespace Ragline.Stickman;

/// <summary>Which side of the arena a deadly bound closes.</summary>
public enum BoundSide { Left, Right, Top, Bottom }
