using System.Collections;

namespace Ragline.Platform;

/// <summary>A scene built in code. The builder fills the scene and yields its progress (0..1) between chunks,
/// so that a background load spreads the work over frames.</summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);
