namespace Silkline.Game.Flow;

/// <summary>The phase of play, held in <see cref="GameManager.state"/>.</summary>
public enum GameState
{
    Free = 0,
    Playing = 1,
    Pause = 2,
    Lose = 3,
    Win = 4,
}
