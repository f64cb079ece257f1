using System.Globalization;
using System.Numerics;
using Silkline.Game.Flow;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The in-level display: one icon per enemy of the level, turned to its dead look kill by kill,
/// and the kill combo, a badge that pops with a sound for the second to sixth kill of a run of
/// kills no more than <see cref="timeLimit"/> apart.
/// </summary>
public sealed partial class PlayingPanelController : PanelBaseController
{
    public const string IconEnemyPath = "Ui/Playing/icon_Enemy";
    /// <summary>The combo sounds: this path followed by the kill count, 2 to 6.</summary>
    const int FirstComboKill = 2, LastComboKill = 6;

    /// <summary>The row that holds the enemy icons.</summary>
    public Transform listIconEnemy = null!;
    /// <summary>The icons made for this scene, in the order made.</summary>
    public List<SceneObject> uiEnemyClone = new();
    /// <summary>The next icon to turn.</summary>
    public int index;
    /// <summary>The combo badge.</summary>
    public Image iconContinuousAttack = null!;
    public RectTransform recIconContinuousAttack = null!;
    /// <summary>One badge picture per combo step: entry k for k + 2 kills.</summary>
    public List<IImageSource> spritesContinuousAttack = new();
    /// <summary>One mark per combo step, set once that step has been shown in the current run.</summary>
    public List<bool> continuousAttackSetUp = new();
    /// <summary>The longest gap between two kills of one run, in seconds of game time.</summary>
    public readonly float timeLimit = 2.5f;
    public int killCount;
    public float lastKillTime;
    /// <summary>True from the making of the icons until the first death report; the combo check waits meanwhile.</summary>
    public bool isCkeckEnemyDie;

    /// <summary>The tutorial overlay inside the display.</summary>
    public SceneObject tutorial = null!;

    /// <summary>The tutorial overlay is in front: the display is open and its start button has not been pressed.</summary>
    public bool IsTutorialUp => tutorial is { IsDestroying: false } t && t.activeInHierarchy;

    /// <summary>The kill count at the last silent pop beyond the sixth kill.</summary>
    int poppedBeyondLast;
    Tween? badgeTween;
    /// <summary>Hides the badge after its grow; made once, started again for each pop.</summary>
    readonly WaitThen badgeHide;

    public PlayingPanelController() { badgeHide = new(new WaitForSeconds(0.2f), HideBadge); }

    protected override void OnEnable()
    {
        base.OnEnable();
        BindButtons();
        if (replayBtn != null) replayBtn.interactable = true;
        iconContinuousAttack.gameObject.SetActive(false);
        SetUpSkills();
    }

    protected override void Start()
    {
        SetUpUiPlaying();
        var data = Player.instance.playerData;
        if (!(data.item[ItemID.level] == 1 && data.isTutorial) && tutorial != null) SceneObject.Destroy(tutorial);
        if (data.isTutorial && replayBtn != null) replayBtn.interactable = false;
    }

    /// <summary>Makes one icon per enemy of the level in the icon row.</summary>
    public void SetUpUiPlaying()
    {
        var template = Resources.LoadTemplate(IconEnemyPath);
        if (template == null) Log.Error($"no template at \"{IconEnemyPath}\"; the enemy icons are missing");
        else
        {
            var enemies = GameManager.instance.enemyList;
            for (int i = 0; i < enemies.Count; i++)
            {
                var icon = SceneObject.Instantiate(template, listIconEnemy.position, listIconEnemy.rotation, listIconEnemy);
                icon.transform.localScale = Vector3.One;
                uiEnemyClone.Add(icon);
            }
        }
        index = 0;
        recIconContinuousAttack = iconContinuousAttack.rectTransform;
        isCkeckEnemyDie = true;
    }

    /// <summary>
    /// The report of one enemy's death: counts the kill for the combo and turns the next icon.
    /// A report beyond the number of icons still counts.
    /// </summary>
    public void UiEnemyDie()
    {
        isCkeckEnemyDie = false;
        killCount++;
        lastKillTime = Time.time;
        if (index < uiEnemyClone.Count) uiEnemyClone[index].GetComponent<IconEnemyPlayingController>()?.ChangeIcon();
        index++;
    }

    protected override void Update()
    {
        if (isCkeckEnemyDie) return;
        if (Time.time - lastKillTime <= timeLimit)
        {
            if (killCount >= FirstComboKill && killCount <= LastComboKill)
            {
                int step = killCount - FirstComboKill;
                if (!continuousAttackSetUp[step])
                {
                    SoundManager.Instance.PlaySound(SoundList.Combo_Main_ + killCount.ToString(CultureInfo.InvariantCulture));
                    SetUpContinuousAttack(step);
                    continuousAttackSetUp[step] = true;
                }
            }
            else if (killCount > LastComboKill && killCount != poppedBeyondLast)
            {
                poppedBeyondLast = killCount;
                SetUpContinuousAttack(LastComboKill - FirstComboKill);
            }
        }
        else
        {
            killCount = 0;
            lastKillTime = 0f;
            poppedBeyondLast = 0;
            for (int i = 0; i < continuousAttackSetUp.Count; i++) continuousAttackSetUp[i] = false;
        }
    }

    /// <summary>
    /// Pops the combo badge with picture <paramref name="index"/>: from 0.6 to 1.3 in 1 s, hidden 0.2 s after.
    /// A pop cuts short the grow and the hiding of the one before, so that each pop grows from 0.6.
    /// </summary>
    public void SetUpContinuousAttack(int index)
    {
        badgeTween?.Kill();
        badgeHide.Stop();
        iconContinuousAttack.gameObject.SetActive(true);
        var badge = recIconContinuousAttack.transform;
        badge.localScale = new Vector3(0.6f);
        badgeTween = badge.ScaleTo(1.3f, 1f).OnComplete(OffContinuousAttackSoon);
        iconContinuousAttack.sprite = spritesContinuousAttack[index];
    }

    void OffContinuousAttackSoon()
    {
        if (isActiveAndEnabled) Delaye_OffContinuousAttack();
    }

    /// <summary>Starts the badge's hiding: 0.2 s of game time, then its scale goes to 0 (the badge stays active).</summary>
    void Delaye_OffContinuousAttack() => badgeHide.Restart(this);

    void HideBadge() => recIconContinuousAttack.transform.localScale = Vector3.Zero;
}
