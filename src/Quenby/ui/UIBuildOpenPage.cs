/*
 * Offers the next enclosure for stars and sends the request to open it. Draw reads the enclosure's
 * id from the page data, then stores that id, the stars needed and the stars owned; OnClickOpen
 * decides from these stored values, so a Draw that got through must come before a tap. A
 * successful tap sends OpenNewLittleZoo, plays the opening sound and closes the page.
 */
using System.Globalization;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Engine.UI;
using Quenby.Launch;
using Vantra;
using Vantra.EntityFloat;

namespace Quenby.UI;

/// <summary>The offer to open the next enclosure for stars (page data: its id as text).</summary>
public sealed class UIBuildOpenPage : UIPage
{
    public const string Head = "UpButtonGroup/";
    public const string OpenButtonPath = Head + "AdvertPalyButton";
    public const string CloseButtonPath = Head + "CloseButton";

    public int littleZooID;
    public int needStar;
    /// <summary>
    /// The stars owned at the last Draw; OnClickOpen compares this value and does not read the
    /// zoo's stars again.
    /// </summary>
    public int playerStar;
    public Text? needNumText;
    public Text? rewardText;
    public Image? touristIcon;
    public Button? openButton;

    public UIBuildOpenPage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIBuildOpen";
    }

    public override void Awake(GameObject go)
    {
        base.Awake(go);
        RegistCompent<Text>(Head + "TitleText");
        RegistCompent<Text>(Head + "WordText");
        RegistCompent<Text>(OpenButtonPath + "/OpenButtonText");
        needNumText = RegistCompent<Text>(OpenButtonPath + "/NeedNumText");
        rewardText = RegistCompent<Text>(Head + "GameObject/RewardText");
        touristIcon = RegistCompent<Image>(Head + "TouristIcon");
        // Gives both nodes a Button where they lack one, ahead of the RegistBtnAndClick calls that
        // hook up the handlers.
        foreach (string path in new[] { OpenButtonPath, CloseButtonPath })
        {
            if (transform?.Find(path) is { } t && t.gameObject.GetComponent<Button>() == null)
            {
                t.gameObject.AddComponent<Button>();
            }
        }

        RegistBtnAndClick(CloseButtonPath, OnClickClose);
        openButton = RegistBtnAndClick(OpenButtonPath, OnClickOpen);
        GetTransPrefabAllTextShow(go.transform, false);
        Draw();
    }

    public override void Active()
    {
        base.Active();
        Draw();
    }

    public override void Hide()
    {
        base.Hide();
        UIInteractive.HandBack(this);
    }

    public void Draw()
    {
        PlayerZoo? zoo = GlobalDataManager.GetInstance().playerData?.playerZoo;
        // Missing player data, missing or non-numeric page data, or an id without a buildupConfig
        // row ends the drawing here and leaves the fields and texts as they were.
        if (zoo == null || m_data == null || !int.TryParse(m_data.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            || buildupConfig.getInstace().getCell(id) is not { } cell)
        {
            return;
        }

        littleZooID = id;
        playerStar = zoo.star;
        needStar = LittleZooModule.AddNewlittleZooCoin(littleZooID);
        UpgradeRowNodes.SetText(needNumText, needStar.ToString(CultureInfo.InvariantCulture), true);
        if (openButton != null)
        {
            // Lit when the stars owned reach the need: 10 of 10 is enough, 9 of 10 is not.
            SwitchButtonUnclickable(openButton, playerStar >= needStar);
        }

        UpgradeRowNodes.SetText(rewardText, DovelBigInt.ToDisplay(LittleZooModule.GetlittleZooShowExpenditure(littleZooID, 1)) + GetL10NString("Ui_Text_67"), true);
        // If the icon can't be loaded, the picture already in place stays.
        if (touristIcon != null && Sprite.TryLoad(cell.icon) is { } s)
        {
            touristIcon.sprite = s;
        }
    }

    public void OnClickClose(string name) => PageMgr.ClosePage(this);

    public void OnClickOpen(string name)
    {
        PlayerZoo? zoo = GlobalDataManager.GetInstance().playerData?.playerZoo;
        // A ticket level above 0 marks an enclosure that is already open, so no second request is
        // sent for it.
        if (zoo == null || playerStar < needStar || zoo.GetLittleZooModuleData(littleZooID).littleZooTicketsLevel > 0)
        {
            return;
        }

        OpenNewLittleZoo.Send(littleZooID);
        string music = globalConfig.getInstace().BuildOpenMusic;
        // A hook that is set takes the sound over completely; SoundManager plays it only when
        // there is no hook.
        if (EconomyHooks.playSound != null)
        {
            EconomyHooks.playSound(music);
        }
        else
        {
            SoundManager.GetInstance()?.PlaySound(music);
        }

        PageMgr.ClosePage(this);
    }
}
