using Gloop.Core;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Rendering;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;

namespace Gloop.Core;

/// <summary>Whether an arena manager runs in this scene (the arena sets it while it lives).</summary>
public static class MultiplayerPresence
{
    public static bool Exists { get; set; }
}
