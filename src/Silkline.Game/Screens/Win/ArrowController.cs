using System.Globalization;
using System.Numerics;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Tweening;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The win panel's multiplier arrow: it slides between -<see cref="setUpLimitArrow"/> and
/// +<see cref="setUpLimitArrow"/> (anchored x) and takes the multiplier of the slot it is in; the
/// label shows the coin base times that multiplier.
/// </summary>
public sealed class ArrowController : Component
{
    /// <summary>How far left of a slot's x its window reaches (both ends excluded).</summary>
    public const float SlotWindow = 60.5f;
    const float LabelGrowTime = 0.3f, LabelRestScale = 0.8f;

    /// <summary>The multiplier label.</summary>
    public Label textCoinBonus = null!;
    public RectTransform rectText = null!;
    /// <summary>Half-range of the slide; the arrow turns at anchored x = -L and +L.</summary>
    public int setUpLimitArrow;
    /// <summary>The slots; each slot's object name is its multiplier.</summary>
    public List<RectTransform> listBonus = new();
    /// <summary>The arrow slides and the label follows only while set.</summary>
    public bool isArrow;
    public RectTransform rectTransform = null!;
    /// <summary>Set: moving toward -L; clear: toward +L.</summary>
    public bool limitArrow;
    /// <summary>The current multiplier; 0 until the arrow has been in a slot.</summary>
    public int X;
    /// <summary>Anchored units per second of game time.</summary>
    public float speed = 200f;

    // The label's grow toward 1, restarted from where it stands every frame the arrow is in a slot;
    // the label drops to 0.8 when a grow ends.
    bool labelGrowing;
    float labelGrowFrom, labelGrowElapsed;

    // The label's text is only rebuilt when the amount changes.
    int shownAmount = int.MinValue;

    protected override void OnEnable()
    {
        rectText = textCoinBonus.rectTransform;
        rectTransform = RectTransform.Of(gameObject);
        isArrow = true;
        limitArrow = true;
    }

    /// <summary>One step of the arrow: move, test the slots, write <paramref name="numberCoinBonus"/> x <see cref="X"/>.</summary>
    public void SetUpRotationBonus(int numberCoinBonus)
    {
        if (!isArrow)
        {
            GrowLabel();
            return;
        }
        float step = speed * Time.deltaTime;
        float limit = setUpLimitArrow;

        var at = rectTransform.anchoredPosition;
        if (at.X > -limit && limitArrow) rectTransform.anchoredPosition = at with { X = at.X - step };
        else limitArrow = false;

        at = rectTransform.anchoredPosition;
        if (at.X < limit && !limitArrow) rectTransform.anchoredPosition = at with { X = at.X + step };
        else limitArrow = true;

        float x = rectTransform.anchoredPosition.X;
        for (int i = 0; i < listBonus.Count; i++)
        {
            var slot = listBonus[i];
            float sx = slot.anchoredPosition.X;
            if (x > sx - SlotWindow && x < sx)
            {
                labelGrowing = true;
                labelGrowFrom = rectText.localScale.X;
                labelGrowElapsed = 0f;
                X = int.Parse(slot.gameObject.name, NumberStyles.Integer, CultureInfo.InvariantCulture);
            }
        }
        GrowLabel();

        int amount = numberCoinBonus * X;
        if (amount != shownAmount)
        {
            shownAmount = amount;
            textCoinBonus.text = amount.ToString(CultureInfo.InvariantCulture);
        }
    }

    void GrowLabel()
    {
        if (!labelGrowing) return;
        labelGrowElapsed += Time.deltaTime;
        float k = labelGrowElapsed >= LabelGrowTime ? 1f : Easing.Evaluate(Easing.Default, labelGrowElapsed / LabelGrowTime);
        float s = labelGrowFrom + (1f - labelGrowFrom) * k;
        if (k >= 1f)
        {
            labelGrowing = false;
            s = LabelRestScale;
        }
        rectText.localScale = new Vector3(s, s, 1f);
    }
}
