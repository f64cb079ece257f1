using System.Collections;
using System.Numerics;
using Silkline.Platform.Logging;
using Silkline.Platform.Objects;
using Silkline.Platform.Timing;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Characters;

/// <summary>
/// The small display that floats with a boss: one heart per hit point under <see cref="posListHealth"/>
/// and the energy slider that serves as the boss's charge meter (range 0 to 1).
/// </summary>
public class CanvasHealthEnemyBase : Component
{
    /// <summary>Parent of the hearts; new hearts are made at its position and rotation.</summary>
    public Transform posListHealth = null!;
    /// <summary>One heart.</summary>
    public Template health = null!;
    protected List<SceneObject> listHealth = new();
    public Slider energySlider = null!;
    /// <summary>The display's own rectangle; the bosses set its local scale to turn it with their facing.</summary>
    public RectTransform rect = null!;

    bool reportedIndex;

    /// <summary>The hearts made so far, in order (destroyed ones stay in their places).</summary>
    public IReadOnlyList<SceneObject> Hearts => listHealth;

    protected override void OnEnable() => rect = GetComponent<RectTransform>()!;

    /// <summary>One heart per hit point: a fraction adds one more, 0 or less adds none. A second call adds a second set.</summary>
    public virtual void SetUpHealth(float numberHealth)
    {
        for (int i = 0; i < numberHealth; i++)
        {
            var heart = SceneObject.Instantiate(health, posListHealth.position, posListHealth.rotation, posListHealth);
            heart.transform.localScale = Vector3.One;
            listHealth.Add(heart);
        }
    }

    /// <summary>One frame of the charge toward <paramref name="timeEnergy"/>: the gap shrinks by the frame's share; the slider clamps at its maximum.</summary>
    public virtual void SetUpEnergySlider(float timeEnergy)
    {
        float value = energySlider.value;
        energySlider.value = value + (timeEnergy - value) * Math.Clamp(Time.deltaTime, 0f, 1f);
    }

    /// <summary>Destroys the heart at an index; the other hearts keep their indices.</summary>
    public virtual void SetUpMinusHealth(int indexHealth)
    {
        if (indexHealth < 0 || indexHealth >= listHealth.Count)
        {
            if (!reportedIndex) Log.Error($"health bar \"{name}\" has {listHealth.Count} hearts; heart {indexHealth} was asked to go");
            reportedIndex = true;
            return;
        }
        var heart = listHealth[indexHealth];
        if (heart != null && !heart.IsDestroyed) SceneObject.Destroy(heart);
    }

    /// <summary>Fills the slider to its maximum over <paramref name="time"/> seconds of game time.</summary>
    public void SetUpEnergySliderTime(float time)
    {
        if (energySlider != null) StartCoroutine(FillEnergySlider(time));
    }

    public IEnumerator FillEnergySlider(float duration)
    {
        float start = energySlider.value, end = energySlider.maxValue, elapsed = 0f;
        while (elapsed < duration)
        {
            elapsed += Time.deltaTime;
            energySlider.value = start + Math.Clamp(elapsed / duration, 0f, 1f) * (end - start);
            yield return null;
        }
        energySlider.value = end;
    }

    /// <summary>Stops a running fill where it is.</summary>
    public void StopStartCoroutine() => StopAllCoroutines();
}
