using System.Numerics;

namespace Ragline.Content;

/// <summary>How each outfit's model is drawn on the stickman: a picture on the head (hats, masks, a cape hanging
/// from the neck). Offsets are in the head picture's frame: x to the picture's right, y up.</summary>
public readonly record struct OutfitLook(string Picture, Vector3 Offset, Vector2 Size, bool Behind = false);
