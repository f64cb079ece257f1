using Silkline.Game.Flow;
using Silkline.Platform.Objects;

namespace Silkline.Game.Characters;

/// <summary>Clinging to a wall. Making one plays a landing sound, so every landing sounds once.</summary>
public sealed class CharacterClingWallState : IState
{
    /// <summary>The landing sound's paths by variant number.</summary>
    static readonly string[] Landings = LandingPaths();

    public readonly CharacterBase character;

    static string[] LandingPaths()
    {
        var paths = new string[SoundList.footCount + 1];
        for (int i = 0; i < paths.Length; i++) paths[i] = SoundList.Foot_Landing + Numbers.Text(i);
        return paths;
    }

    public CharacterClingWallState(CharacterBase character)
    {
        this.character = character;
        int n = Rng.Range(0, SoundList.footCount);
        if (n <= 0) n = 1;
        if (n > SoundList.footCount) n = SoundList.footCount;
        SoundManager.Instance.PlaySound(n < Landings.Length ? Landings[n] : SoundList.Foot_Landing + Numbers.Text(n));
    }

    public void EnterState() => character.EnterClingWall();
    public void UpdateState() => character.UpdateClingWall();
    public void ExitState() => character.ExitClingWall();
}
