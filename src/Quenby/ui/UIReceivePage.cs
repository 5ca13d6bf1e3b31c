/*
 * Shows one animal and the player's counters, drawing the animal through a second camera whose
 * render texture fills a RawImage. Awake binds the layout once. Each Active subscribes to the coin
 * and star messages and then runs InitComment, which finds or builds the cameras, fills the
 * counters and places the model. While the page is open, the two messages only redraw their
 * counters. The close button switches the display camera off at once and closes the page after a
 * short delay, and Hide drops the subscriptions that Active made.
 */
using System.Globalization;
using System.Numerics;
using Config;
using Game.MessageCenter;
using Quenby.Data;
using Quenby.Economy;
using Quenby.Engine;
using Quenby.Launch;
using Quenby.Engine.UI;
using Vantra;
using Vantra.MessageCenter;

namespace Quenby.UI;

/// <summary>Celebrates a newly unlocked animal: its model turns in the display camera's picture, over the coin, star
/// and earnings counters. Page data: the animal's key in the resource table.</summary>
public sealed class UIReceivePage : UIPage
{
    public const string MainCameraName = "main_camera";
    public const string ShowCameraName = "AnimalShowCamera";

    public RawImage? showImage;
    public Button? closeButton;
    public Text? earningsText;
    public Text? goldText;
    public Text? diamondText;
    public ParticleSystem? particleSystem;
    public GameObject? mainCamera;
    public GameObject? animalShowCamera;
    public PlayerData? playerData;

    private readonly Action<Message> onCoin;
    private readonly Action<Message> onStar;

    public UIReceivePage()
        : base(UIType.Fixed, UIMode.DoNothing, UICollider.None, UITickedMode.None)
    {
        uiPath = "uiprefab/UIReceive";
        // Both handlers are kept in fields so that Active and Hide pass the bus the same
        // delegates, and each Regist has its matching UnRegist.
        onCoin = OnBroadcastCoinOfPlayerData;
        onStar = OnBroadcastStarOfPlayerData;
    }

    public override void Awake(GameObject layout)
    {
        base.Awake(layout);
        GetTransPrefabAllTextShow(layout.transform, false);
        showImage = RegistCompent<RawImage>("RawImage");
        closeButton = RegistBtnAndClick("ReceiveBg/CloseButton", CloseButtonHideUI, true);
        earningsText = RegistCompent<Text>("ReceiveBg/MoneyGroup/Money_1/Text");
        goldText = RegistCompent<Text>("ReceiveBg/MoneyGroup/Money_2/Text");
        diamondText = RegistCompent<Text>("ReceiveBg/MoneyGroup/Money_3/Text");
        particleSystem = RegistCompent<ParticleSystem>("ReceiveBg/Fx_Glow");
    }

    public override void Active()
    {
        base.Active();
        MessageManager bus = MessageManager.GetInstance();
        bus.Regist((int)GameMessageDefine.BroadcastCoinOfPlayerData, onCoin);
        bus.Regist((int)GameMessageDefine.BroadcastStarOfPlayerData, onStar);
        InitComment();
    }

    /// <summary>The zoo scene is built anew after a scene switch: its cameras are looked up at every showing.</summary>
    private void FindCameras()
    {
        // Without a living zoo camera node both camera fields become null. The page then still
        // opens with its counters, but without a model.
        GameObject? node = GlobalDataManager.GetInstance().zooGameSceneData?.camera;
        Transform? t = GameObject.Alive(node) ? node!.transform : null;
        mainCamera = t?.Find(MainCameraName)?.gameObject;
        animalShowCamera = t?.Find(ShowCameraName)?.gameObject;
        // The built rig hangs under the same node and carries the name searched for above, so a
        // later showing in the same scene can find it by that lookup.
        if (t != null && animalShowCamera == null)
        {
            animalShowCamera = BuildDisplayRig(t);
        }
    }

    /// <summary>The display view when the zoo scene brings none: a camera far below the ground looking at a stand, and
    /// the display component that turns the animal on it.</summary>
    private static GameObject BuildDisplayRig(Transform cameraNode)
    {
        var rig = new GameObject(ShowCameraName);
        // The rig stays inactive while it is put together; InitComment switches it on.
        rig.SetActive(false);
        rig.transform.SetParent(cameraNode, false);
        // This is a world position set after parenting, so an offset of the camera node does not
        // shift the rig. The positions of the plane and the stand below are local to the rig.
        rig.transform.position = DisplayRigPosition;
        rig.transform.rotation = Quaternion.Identity;
        Camera cam = rig.AddComponent<Camera>();
        cam.orthographic = false;
        // At the stand's distance of 17 a 30 degree view covers about 9.1 units (2 x 17 x tan
        // 15°), so the plane at -2.4 lies in the lower half of the picture.
        cam.fieldOfView = 30f;
        cam.depth = 10;
        cam.backgroundColor = Color.FromHex("#f6e7c1");
        cam.nearClipPlane = 1f;
        cam.farClipPlane = 200f;
        cam.targetTexture = new RenderTexture(512, 512) { name = ShowCameraName };
        rig.AddComponent<ShowAnimelCamera>();
        // An empty node that holds the animal. ShowModel finds it by this exact name and clears
        // all its children, so nothing permanent may be put under it; the stand is therefore its
        // sibling.
        var plane = new GameObject("Plane");
        plane.transform.SetParent(rig.transform, false);
        plane.transform.localPosition = new Vector3(0f, -2.4f, 17f);
        GameObject? stand = ResourceManager.GetInstance().LoadGameObject(DisplayStandPath);
        if (stand != null)
        {
            stand.transform.SetParent(rig.transform, false);
            stand.transform.localPosition = new Vector3(0f, -2.8f, 17f);
        }

        return rig;
    }

    /// <summary>Far below the zoo's ground, where the display camera sees nothing but its stand.</summary>
    public static readonly Vector3 DisplayRigPosition = new(0f, -500f, 0f);

    public const string DisplayStandPath = "prefabs/Probe/Animal_1";

    /// <summary>
    /// Runs at every showing. The cameras must be found first, because both the picture and
    /// ShowModel depend on animalShowCamera.
    /// </summary>
    public void InitComment()
    {
        FindCameras();
        mainCamera?.SetActive(true);
        animalShowCamera?.SetActive(true);
        // The picture is replaced only when the display camera has a target texture; otherwise the
        // image keeps the texture it had.
        if (showImage != null && animalShowCamera?.GetComponent<Camera>()?.targetTexture is { } picture)
        {
            showImage.texture = picture;
        }

        playerData = GlobalDataManager.GetInstance().playerData;
        ShowCoin();
        ShowStar();
        particleSystem?.Play();
        ShowModel(m_data?.ToString());
    }

    /// <summary>
    /// Replaces the animal on the plane by the one whose resource row has this key. A null key or
    /// an unknown row leaves the plane empty, since the old model is removed before the lookup.
    /// </summary>
    private void ShowModel(string? key)
    {
        Transform? plane = animalShowCamera?.transform.Find("Plane");
        if (plane == null)
        {
            return;
        }

        // Counting down keeps the remaining indices valid even if a destroyed child leaves the
        // list at once.
        for (int i = plane.childCount - 1; i >= 0; i--)
        {
            GameObject.Destroy(plane.GetChild(i).gameObject);
        }

        resourceCell? row = key == null ? null : resourceConfig.getInstace().getCell(key);
        if (row == null)
        {
            return;
        }

        GameObject model = ResourceManager.GetInstance().LoadGameObject(row.prefabpath);
        model.transform.SetParent(plane, false);
        // The row adjusts the prefab's own transform instead of replacing it: a prefab scale of 2
        // with a zoomratio of 1.5 gives 3, and the offsets are added to its position.
        model.transform.localScale *= row.zoomratio;
        model.transform.localPosition += new Vector3(row.Xoffset, row.Yoffset, row.Zoffset);
        ShowAnimelCamera? display = animalShowCamera!.GetComponent<ShowAnimelCamera>();
        // Called last, when the new model already hangs under the plane with its final scale and
        // position.
        display?.SetGameObject();
    }

    public void CloseButtonHideUI(string name)
    {
        mainCamera?.SetActive(true);
        // The scene that owned the camera may be gone by now, so the reference is checked for life
        // as well as for null.
        if (animalShowCamera != null && animalShowCamera.IsAlive)
        {
            if (animalShowCamera.GetComponent<ShowAnimelCamera>() is { } display)
            {
                display.ShowBool = false;
            }

            animalShowCamera.SetActive(false);
        }

        // Only the closing of the page waits; the display camera is already off during the delay.
        PageDelay.After(0.3f, () => PageMgr.ClosePage(this));
    }

    /// <summary>
    /// Undoes the subscriptions of Active, then sends the main page's name with the show-part
    /// message before the base class hides the page.
    /// </summary>
    public override void Hide()
    {
        MessageManager bus = MessageManager.GetInstance();
        bus.UnRegist((int)GameMessageDefine.BroadcastCoinOfPlayerData, onCoin);
        bus.UnRegist((int)GameMessageDefine.BroadcastStarOfPlayerData, onStar);
        MessageString.Send((int)GameMessageDefine.UIMessage_ActiveButShowPart, UIMainPage.PageName);
        base.Hide();
    }

    public void OnBroadcastCoinOfPlayerData(Message msg) => ShowCoin();

    public void OnBroadcastStarOfPlayerData(Message msg) => ShowStar();

    /// <summary>
    /// Reads the player record, not the message, so it serves both the first fill and later
    /// updates; the record must be loaded. The leave earnings are worked out again with every coin
    /// change.
    /// </summary>
    private void ShowCoin()
    {
        PlayerZoo zoo = GlobalDataManager.GetInstance().playerData!.playerZoo!;
        PageFill.SetText(goldText, DovelBigInt.ToDisplay(zoo.coin));
        PageFill.SetText(earningsText, DovelBigInt.ToDisplay(PlayerDataModule.LeaveEarnings()) + GetL10NString("Ui_Text_67"));
    }

    private void ShowStar() =>
        PageFill.SetText(diamondText, GlobalDataManager.GetInstance().playerData!.playerZoo!.star.ToString(CultureInfo.InvariantCulture));
}
