/*
 * Holds the resource paths that callers hand to the sound player, which looks each one up by its
 * exact text. A misspelt path still compiles; SoundManager then logs it as not found and plays
 * nothing. A prefix and its count are separate fields with no link between them, so adding or
 * removing a variant clip means changing the count as well. The fields are read at run time and
 * are not constants, so they cannot serve as case labels or default arguments.
 */
namespace Silkline.Game.Flow;

/// <summary>
/// Sounds by resource path (no file extension; some end in a blank, which belongs to the path).
/// A family of numbered variants is a prefix with a count; the caller appends the variant number in decimal.
/// </summary>
public static class SoundList
{
    /// <summary>
    /// SoundManager loads this in its Start and puts it on the music source; if the clip is
    /// missing, the music source is left as it was.
    /// </summary>
    public static readonly string BackGroundMusic = "Sound/BackGround/BGM";
    public static readonly string Win = "Sound/UI/win";
    public static readonly string Failed = "Sound/UI/failed";
    /// <summary>
    /// Played by SoundManager.PlayClickSound through the effect source, so the stored effect switch
    /// silences it.
    /// </summary>
    public static readonly string Click = "Sound/UI/click";
    public static readonly string Start_Game = "Sound/UI/introGo";
    public static readonly string Coin_Collected = "Sound/UI/Coin_Collect";
    public static readonly string ShowScreenNewSkin = "Sound/UI/Wow";
    public static readonly string BackGroundMusicNewSkin = "Sound/UI/Twinkle_LapLanh";
    public static readonly string EnemyDie = "Sound/Enemy/Death/enemy_death_";
    public static readonly int Number = 10;
    public static readonly string Electro_Voltiq_ = "Sound/Enemy/Voltiq/electro_Voltiq_";
    public static readonly string Electro_Death = "Sound/Enemy/Voltiq/electro_death";
    public static readonly string Electro_Idle = "Sound/Enemy/Voltiq/";
    public static readonly string Electro_Laugh = "Sound/Enemy/Voltiq/";
    public static readonly string Electro_Tele_ = "Sound/Enemy/Voltiq/electro_tele_";
    /// <summary>
    /// The blank at the end separates name and number: variant 1 is "Sound/Enemy/Brodek/brodek clap
    /// 1". Trimming it would give "clap1", a different path.
    /// </summary>
    public static readonly string Brodek_Clap_ = "Sound/Enemy/Brodek/brodek clap ";
    /// <summary>
    /// Tells how many variants there are, not which number comes first; the caller's range has to
    /// match the numbers in the clip names.
    /// </summary>
    public static readonly int brodekClap_Count = 2;
    public static readonly string Brodek_Hurt_ = "Sound/Enemy/Brodek/brodek hurt ";
    public static readonly int brodekHurt_Count = 2;
    public static readonly string Brodek_Roar_ = "Sound/Enemy/Brodek/brodek roar ";
    public static readonly int brodekRoar_Count = 4;
    /// <summary>
    /// Written with a capital and underscores, unlike the blanks of its neighbours, so a path
    /// cannot be derived from the one beside it.
    /// </summary>
    public static readonly string Brodek_FootStep_ = "Sound/Enemy/Brodek/Brodek_footstep_";
    public static readonly int brodekFootStep_Count = 2;
    public static readonly string brodek_Death = "Sound/Enemy/Brodek/brodek death";
    /// <summary>
    /// This count stands before its prefix, Attack, while the other counts follow theirs.
    /// </summary>
    public static readonly int Main_Attack_Count = 4;
    public static readonly string Attack = "Sound/Character/Attack/main_attack_";
    public static readonly string Main_Death = "Sound/Character/Death/main_death_";
    public static readonly int MainDeathCount = 3;
    public static readonly string gorrun_Death = "Sound/Enemy/Gorrun/gorrun_death";
    public static readonly string gorrun_Footstep_ = "Sound/Enemy/Gorrun/gorrun_footstep_";
    public static readonly int gorrun_FootStep_Count = 3;
    public static readonly string gorrun_Idle_ = "Sound/Enemy/Gorrun/gorrun_idle_";
    public static readonly int gorrun_Idle_Cound = 2;
    public static readonly string gorrun_Pain_ = "Sound/Enemy/Gorrun/gorrun_pain_";
    public static readonly int gorrun_Pain_Count = 2;
    public static readonly string gorrun_Stun = "Sound/Enemy/Gorrun/gorrun_stun";
    public static readonly string gorrun_Wall_Impact_ = "Sound/Enemy/Gorrun/gorrun_wall_impact_";
    public static readonly int gorrun_Wall_Impact_Count = 2;
    public static readonly string Skarth_Attack = "Sound/Enemy/Skarth/skarth_attack";
    public static readonly string Skarth_Charge = "Sound/Enemy/Skarth/skarth_charge";
    public static readonly string Skarth_Death = "Sound/Enemy/Skarth/skarth_death";
    public static readonly string Skarth_Footstep_ = "Sound/Enemy/Skarth/skarth_footstep_";
    public static readonly int Skarth_Footstep_Count = 2;
    public static readonly string Skarth_Idle = "Sound/Enemy/Skarth/skarth_idle";
    /// <summary>
    /// No count accompanies this prefix or the wall impact one below, so a caller has to bring its
    /// own range of variant numbers.
    /// </summary>
    public static readonly string Skarth_Pain_ = "Sound/Enemy/Skarth/skarth_pain_";
    public static readonly string Skarth_Wall_Impact_ = "Sound/Enemy/Skarth/skarth_wall_impact_";
    /// <summary>
    /// The path already ends in a digit; appending 1 would ask for "bubble_attack_01".
    /// </summary>
    public static readonly string Boom2Heads = "Sound/Enemy/Boom/bubble_attack_0";
    public static readonly string Shield_Repel = "Sound/Enemy/Shield/shield repel ";
    public static readonly int ShieldCount = 4;
    public static readonly string Foot_Landing = "Sound/Character/Landing/Foot_Landing_";
    public static readonly int footCount = 3;
    /// <summary>
    /// Nothing separates name and number here: variant 10 is "Sound/Character/Throw/throw10".
    /// </summary>
    public static readonly string Throw = "Sound/Character/Throw/throw";
    public static readonly int ThrowCount = 13;
    public static readonly string Fire = "";
    public static readonly string Combo_Main_ = "Sound/GameManager/UI_combos_";
    public static readonly string GlassBrocken = "Sound/Enviroment/glass_crash_";
    public static readonly int GlassBrockenCount = 3;
    public static readonly string Wood_Crash = "Sound/Enviroment/wood_crash_";
    public static readonly int Wood_CrashCount = 4;
    public static readonly string Wooden_Bridge_Break = "Sound/Enviroment/wooden bridge break ";
    public static readonly int Wooden_Bridge_BreakCount = 3;
    public static readonly string Bomb_Explosion = "Sound/Enemy/Boom/bombExplosion_";
    public static readonly int BoomCount = 2;
    public static readonly string Laze = "Sound/Enviroment/Laze";
}
