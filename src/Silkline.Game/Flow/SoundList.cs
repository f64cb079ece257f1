namespace Silkline.Game.Flow;

/// <summary>
/// Sounds by resource path (no file extension; some end in a blank, which belongs to the path).
/// A family of numbered variants is a prefix with a count; the caller appends the variant number in decimal.
/// </summary>
public static class SoundList
{
    public static readonly string EnemyDie = "Sound/Enemy/Death/enemy_death_";
    public static readonly int Number = 10;
    public static readonly string Brodek_Clap_ = "Sound/Enemy/Brodek/brodek clap ";
    public static readonly string Brodek_FootStep_ = "Sound/Enemy/Brodek/Brodek_footstep_";
    public static readonly int brodekFootStep_Count = 2;
    public static readonly int Main_Attack_Count = 4;
    public static readonly string Attack = "Sound/Character/Attack/main_attack_";
    public static readonly string Main_Death = "Sound/Character/Death/main_death_";
    public static readonly int MainDeathCount = 3;
    public static readonly string gorrun_Footstep_ = "Sound/Enemy/Gorrun/gorrun_footstep_";
    public static readonly int gorrun_FootStep_Count = 3;
    public static readonly string Skarth_Charge = "Sound/Enemy/Skarth/skarth_charge";
    public static readonly string Skarth_Footstep_ = "Sound/Enemy/Skarth/skarth_footstep_";
    public static readonly int Skarth_Footstep_Count = 2;
    public static readonly string Throw = "Sound/Character/Throw/throw";
    public static readonly int ThrowCount = 13;
}
