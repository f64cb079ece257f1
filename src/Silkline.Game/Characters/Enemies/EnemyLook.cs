using System.Collections;
using Silkline.Platform.Animation;
using AnimationEvent = Silkline.Platform.Animation.Event;

namespace Silkline.Game.Characters;

/// <summary>Whether the last sight check found a clear line to the hero.</summary>
public enum EnemyLook { CanNotSee = 0, See = 1 }
