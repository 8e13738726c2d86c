namespace Ragline.Platform;

/// <summary>Which count a grid holds fixed: the columns (rows grow, filled left to right then down) or the rows
/// (columns grow, filled top to bottom then right).</summary>
public enum GridConstraint { Columns, Rows }
