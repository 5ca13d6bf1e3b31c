/*
 * Binds two switches to the player record and the sound manager. Awake loads the saved states into
 * the toggles and only then attaches the listeners. From then on each change is written to the
 * record first and passed to the sound manager second, so the choice is kept even when there is no
 * manager.
 */
using Config;
using Quenby.Data;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Engine.UI;

namespace Quenby.UI;

/// <summary>The settings: the music and sound switches, which act at once and go into the player record, and the
/// version.</summary>
public sealed class UISetting : UIPage
{
    public Toggle? toggleBGM;
    public Toggle? toggleSound;
    public Text? txtVersion;

    public UISetting()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "UIPrefab/UISetting";
    }

    /// <summary>"1.0.0": the game's version as the program is built.</summary>
    public static string AppVersion
    {
        get
        {
            Version? v = typeof(UISetting).Assembly.GetName().Version;
            return v == null ? "0.0.0" : v.ToString(3);
        }
    }

    private static PlayerZoo Zoo => PageFill.Zoo;

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        GetTransPrefabAllTextShow(layout.transform, true);
        RegistBtnAndClick("Button_close", OnClickClose, true);
        toggleBGM = RegistCompent<Toggle>("info_group/Toggle1");
        toggleSound = RegistCompent<Toggle>("info_group/Toggle2");
        txtVersion = RegistCompent<Text>("info_group/version");
        // Set without notifying, so that showing the saved state never counts as a change by the
        // player and does not restart the music.
        toggleBGM?.SetIsOnWithoutNotify(Zoo.isBGM);
        toggleSound?.SetIsOnWithoutNotify(Zoo.isSound);
        toggleBGM?.onValueChanged.AddListener(OnBGMChanged);
        toggleSound?.onValueChanged.AddListener(OnSoundChanged);
        PageFill.SetText(txtVersion, "V" + AppVersion);
    }

    public void OnBGMChanged(bool v)
    {
        Zoo.isBGM = v;
        SoundManager? sound = SoundManager.GetInstance();
        if (sound == null)
        {
            return;
        }

        // The permission is set before playback is requested or stopped.
        sound.CouldPlayBGM = v;
        if (v)
        {
            sound.PlayBGMusicAsync(globalConfig.getInstace().ZooSceneBGM);
        }
        else
        {
            sound.StopBGMusic();
        }
    }

    public void OnSoundChanged(bool v)
    {
        Zoo.isSound = v;
        SoundManager? sound = SoundManager.GetInstance();
        if (sound != null)
        {
            // Only the permission changes here; unlike the music switch, nothing is started or
            // stopped.
            sound.CouldPlaySound = v;
        }
    }

    public void OnClickClose(string name)
    {
        Log.Error("FFFFFFFF");
        PageMgr.ClosePage(this);
    }
}
