using Silkline.Game.Flow;
using Silkline.Game.Services;
using Silkline.Platform.Widgets;

namespace Silkline.Game.Screens;

/// <summary>
/// The settings: switches for sound effects, music and vibration, each an image button whose
/// picture follows the stored switch. The vibration switch is also the hub's vibration gate.
/// </summary>
public sealed class SettingPanelController : PanelBaseController
{
    public Image btn_Sound = null!;
    public Image btn_Music = null!;
    public Image btn_Haptic = null!;
    public IImageSource Sound_sprites_Open = null!;
    public IImageSource Sound_sprites_Off = null!;
    public IImageSource Music_sprites_Open = null!;
    public IImageSource Music_sprites_Off = null!;
    public IImageSource Haptic_sprites_Open = null!;
    public IImageSource Haptic_sprites_Off = null!;

    /// <summary>Shows the banner and binds the switches; the labels are not refreshed.</summary>
    protected override void OnEnable()
    {
        AdmobManager.Instance.ShowBanner();
        Bind(btn_Sound, BtnSound);
        Bind(btn_Music, BtnMusic);
        Bind(btn_Haptic, BtnRingPhone);
    }

    static void Bind(Image image, Action handler)
    {
        var button = image.GetComponent<Button>()!;
        button.onClick.Rebind(handler);
    }

    protected override void Start()
    {
        SwitchDispLay();
        GameManager.instance.isRingPhone = SoundManager.Instance.IsHapticOn();
    }

    /// <summary>Each switch's picture for its stored state, at the picture's own size.</summary>
    public void SwitchDispLay()
    {
        var sound = SoundManager.Instance;
        btn_Sound.sprite = sound.IsSoundEffectOn() ? Sound_sprites_Open : Sound_sprites_Off;
        btn_Music.sprite = sound.IsBGMusicOn() ? Music_sprites_Open : Music_sprites_Off;
        btn_Haptic.sprite = sound.IsHapticOn() ? Haptic_sprites_Open : Haptic_sprites_Off;
        btn_Sound.SetNativeSize();
        btn_Music.SetNativeSize();
        btn_Haptic.SetNativeSize();
    }

    public void BtnSound()
    {
        var sound = SoundManager.Instance;
        sound.PlayClickSound();
        sound.ToggleEffect();
        SwitchDispLay();
    }

    public void BtnMusic()
    {
        var sound = SoundManager.Instance;
        sound.PlayClickSound();
        sound.ToggleMusic();
        SwitchDispLay();
    }

    public void BtnRingPhone()
    {
        var sound = SoundManager.Instance;
        sound.PlayClickSound();
        sound.ToggleHaptic();
        SwitchDispLay();
        GameManager.instance.isRingPhone = sound.IsHapticOn();
    }

    public void ButtonBack()
    {
        SoundManager.Instance.PlayClickSound();
        Close();
    }
}
