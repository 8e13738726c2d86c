/*
 * Names the pointer buttons, whose values 0 to 2 index ScriptedInput's arrays.
 */
namespace Ragline.Platform;

public enum PointerButton { Left, Right, Middle }
