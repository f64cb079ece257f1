namespace Silkline.Game.Characters;

/// <summary>One state of a character: its owner's enter, per-frame and exit steps for that state.</summary>
public interface IState
{
    void EnterState();
    void UpdateState();
    void ExitState();
}
