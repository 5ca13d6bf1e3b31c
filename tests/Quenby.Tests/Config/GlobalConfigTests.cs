/*
 * Guards the global constants class by reflection: its field names and order, field types, most
 * values and the absence of public instance methods. Declared drives the name check, and Values
 * feeds Constant_values one field at a time through the shared object from getInstace().
 * SceneForward and TrackerDevKey are tested separately on new instances, because what matters
 * there is what happens at construction. Adding, renaming or moving a constant means updating
 * Declared and, for a listed one, Values.
 */
using System.Reflection;
using Config;

namespace Quenby.Tests.Config;

public class GlobalConfigTests
{
    /// <summary>
    /// Field names in declaration order, separated by single blanks because the test splits on one.
    /// The spellings are compared exactly, so names such as "UiButtonSoynd" and
    /// "Path_ShuttleGotoStatuc" have to match the class letter for letter.
    /// </summary>
    private const string Declared = "BuildingViewRatioY NaturalVisitorInto NaturalVisitorOut_1 NaturalVisitorOut_2 AdvertVisitorInto_1 AdvertVisitorInto_2 AdvertVisitorOut FirstPathOfZoo AnimalIdle AnimalWalk AnimalPose ZooSceneName ZooVisitorSpeed ZooVisitorQueueSpeed ZooCarSpeed ParkingNumber0 ParkingNumber1 MaxParkingNumber LittleGameAnimalSpeed EndPartResID ZooPartResLen DefaultOpenGroup ParkingButton StationButton ElephantButton ShuttleGotoPath ShuttleGobackPath ShuttleVisitorLeavePath Path_ShuttleGotoDynamic Path_ShuttleGotoStatuc Path_ShuttleGobackStatic Path_ShuttleGobackDynamic InitMaxGroupNum ShuttleBaseSpeed UiButtonSoynd ZooSceneBGM AnimalOpenMusic BuildOpenMusic BuildUpButtonMusic UIMoneyMusic SceneMoneyMusic VisitorIdle VisitorWalk CarWalk MaxShuttleVisitor MaxShuttleInterval ShuttleVisitorGetOffInterval ExitgateNumber0 ExitgateNumber1 ParkingNumberCoinEffectNode LittleZooCoinEffectOffsetY LittleZooExclamatoryEffectOffsetY CoinEffectRes ExclamatoryEffectRes AdvertVisitorLeavePath InitialGoldNumber ZooShipSpeed ShipVisitorGetOffInterval GuideParking GuideBuild GuideExitgate GuideHand GuideSceneClickEffect GuideUiClickEffect DefaultOpenLittleZoo AdvertVisitorMin AdvertVisitorMax BuildClickAnim VisitSeatCDScale VisitSeatCDGameObject SceneFlutterTextGameObject BuildUpEffect ZooVisitorBackSpeed EntryGoBackPath EntryQueueObservePath EntryQueueFirstPosOffset SceneForward BuildVisitEffect TicketsQueueEffect TicketEffectOffsetY ZooFirstPosOffset AnimalShowRotateSpeed AnimalPriceBase GroundParkingBaseInPath GroundParkingBaseInLine GroundParkingFristSpaceOffset GroundParkingSpace GroundParkingSpacePosOffset GroundParkingVisitorObserveBaseLine GroundParkingBaseOutLine CarRightAnglesRadius GroundParkingBaseOutPath GroundParkingVistorBasePath NumGroundParkingGroupSpace MaxNumGroundParkingGroup GuideTicket VisitorMinAnimLen MinOfflineSecond ExtendLoadGroup AnimalLvUpBase AnimalLvUpLimit AddTicketIcon LvUpTicketIcon CdTimeZoom AdvertShipOut_1 CdTimeOffset_x CdTimeOffset_y CdTimeOffset_z CurrencyButtonGray WaitingADUITime WaitingADProfit IncreaseTouristRatio IncreaseTouristTime IncreaseTouristCD VisitAccelerateRatio VisitAccelerateTime VisitAccelerateCD TicketAccelerateRatio TicketAccelerateTime TicketAccelerateCD AdvertBUFFTimes AdvertGoldReward AdvertAddTourist AdvertAddTicket AdvertAddVisit TrackerDevKey ScreenGoldEffect AttributeUpEffect TicketCdEffect ParkingUpEffect MoneyAccelerateTime MoneyAccelerateCD MoneyAcceleratekOutput AnimalupgradingNeed ExpressionScaleOrg ExpressionScaleMax ExpressionScaleDuration ExpressionPosY ExpressionDuration InitialStarNumber AdvertFreeItemTime AdvertFreeItemCD AdvertFreeItemPos";

    [Fact]
    public void All_143_fields_in_declaration_order()
    {
        // BindingFlags.Instance leaves out static members, so the static _inst does not count
        // towards the 143 names.
        var fields = typeof(globalConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).Select(f => f.Name).ToList();
        // Checked before the names so that an added or lost field shows up as a plain number
        // rather than as a difference between two long lists.
        Assert.Equal(143, fields.Count);
        // Compares position by position, so moving a field fails just as renaming it does.
        Assert.Equal(Declared.Split(' '), fields);
        // DeclaredOnly drops what is inherited from object, and Instance drops the static
        // getInstace. What remains must be empty, which also rules out public instance properties,
        // since their accessors are methods.
        Assert.Empty(typeof(globalConfig).GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly));
    }

    [Fact]
    public void getInstace_returns_one_object()
    {
        // Assert.Same compares references, so two objects with equal contents would not pass.
        Assert.Same(globalConfig.getInstace(), globalConfig.getInstace());
        // The call above comes first, so _inst has been filled by now even if it is only set on
        // first use.
        Assert.Same(globalConfig._inst, globalConfig.getInstace());
    }

    /// <summary>
    /// Expected values are boxed, so the form of the literal decides the type that is tested: 6f
    /// expects a float field and 6 an int field. Amounts kept as text, such as InitialGoldNumber
    /// with "1000", need quotes. A field missing from this list still has its name checked through
    /// Declared, but not its value here.
    /// </summary>
    public static TheoryData<string, object> Values => new()
    {
        { "BuildingViewRatioY", 0.75f }, { "NaturalVisitorInto", "path_touristcar_into" }, { "NaturalVisitorOut_1", "path_touristwalk_out" },
        { "NaturalVisitorOut_2", "path_touristcar_out" }, { "AdvertVisitorInto_1", "path_ship_into" }, { "AdvertVisitorInto_2", "path_shiptouristwalk_into" },
        { "AdvertVisitorOut", "path_shiptouristwalk_out" }, { "FirstPathOfZoo", "path_1000_1001" }, { "AnimalIdle", "idle" }, { "AnimalWalk", "walk" },
        { "AnimalPose", "pose" }, { "ZooSceneName", "dwy_9" }, { "ZooVisitorSpeed", 6f }, { "ZooVisitorQueueSpeed", 8f }, { "ZooCarSpeed", 20f },
        { "ParkingNumber0", "damen/parking_01/gewei" }, { "ParkingNumber1", "damen/parking_01/shiwei" }, { "MaxParkingNumber", 99 },
        { "LittleGameAnimalSpeed", 0.5f }, { "EndPartResID", 5001 }, { "ZooPartResLen", 53f }, { "DefaultOpenGroup", 1 },
        { "ParkingButton", "parking_01" }, { "StationButton", "damen_02" }, { "ElephantButton", "1001" }, { "ShuttleGotoPath", "path_shuttlegoto" },
        { "Path_ShuttleGotoStatuc", "path_shuttlegoto2" }, { "InitMaxGroupNum", 8 }, { "ShuttleBaseSpeed", 30f }, { "UiButtonSoynd", "music/button" },
        { "ZooSceneBGM", "music/zoogame_bgm_01_mp3" }, { "SceneMoneyMusic", "music/SceneMoneyMusic" }, { "CarWalk", "walk" }, { "MaxShuttleVisitor", 4 },
        { "MaxShuttleInterval", 0.5f }, { "ShuttleVisitorGetOffInterval", 0.2f }, { "ExitgateNumber1", "jianzhu/tingchepai_01/shiwei" },
        { "LittleZooCoinEffectOffsetY", 8f }, { "CoinEffectRes", "prefabs/Effect/Fx_gold" }, { "AdvertVisitorLeavePath", "path_advertlevisitorleave" },
        { "InitialGoldNumber", "1000" }, { "ZooShipSpeed", 20f }, { "ShipVisitorGetOffInterval", 0.4f }, { "GuideBuild", "LittleZoo/1001/effect_node" },
        { "GuideHand", "UIAtlas/GuideHandUp" }, { "GuideUiClickEffect", "prefabs/Effect/Fx_Ui_Hand" }, { "DefaultOpenLittleZoo", 1 },
        { "AdvertVisitorMin", 15 }, { "AdvertVisitorMax", 20 }, { "BuildClickAnim", "build" }, { "VisitSeatCDScale", 0.04f },
        { "VisitSeatCDGameObject", "prefabs/VisitSeatGB" }, { "ZooVisitorBackSpeed", 6f }, { "EntryGoBackPath", "path_1000_out" },
        { "EntryQueueObservePath", "path_touristwalk_into0" }, { "EntryQueueFirstPosOffset", 6f },
        { "BuildVisitEffect", "SceneUIMountPoint/MountPointGameObject/LittleZooMountPoint" }, { "TicketsQueueEffect", "SceneUIMountPoint/MountPointGameObject/TicketMountPoint" },
        { "TicketEffectOffsetY", 15f }, { "ZooFirstPosOffset", 11f }, { "AnimalShowRotateSpeed", 0.5f }, { "AnimalPriceBase", 1 },
        { "GroundParkingBaseInPath", "path_touristcar_intoup1" }, { "GroundParkingFristSpaceOffset", 8f }, { "GroundParkingSpace", 5f },
        { "GroundParkingSpacePosOffset", 7f }, { "GroundParkingVisitorObserveBaseLine", "path_tourist_intoupline" }, { "CarRightAnglesRadius", 3f },
        { "GroundParkingVistorBasePath", "path_touristwalk_ground" }, { "NumGroundParkingGroupSpace", 6 }, { "MaxNumGroundParkingGroup", 8 },
        { "GuideTicket", "damen/damen_02/effect_node" }, { "VisitorMinAnimLen", 2f }, { "MinOfflineSecond", 120 }, { "ExtendLoadGroup", 1 },
        { "AnimalLvUpBase", "20" }, { "AnimalLvUpLimit", 100 }, { "LvUpTicketIcon", "UIAtlas/UIFerryCar/FerryCarNumIcon" }, { "CdTimeZoom", 0.7f },
        { "AdvertShipOut_1", "path_ship_out" }, { "CdTimeOffset_y", 2.5f }, { "CurrencyButtonGray", "UIAtlas/UIBuild/ButtonGray" },
        { "WaitingADUITime", 30f }, { "WaitingADProfit", 2 }, { "IncreaseTouristRatio", 80 }, { "IncreaseTouristTime", 30 }, { "IncreaseTouristCD", 180 },
        { "VisitAccelerateRatio", 80 }, { "VisitAccelerateTime", 60 }, { "VisitAccelerateCD", 60 }, { "TicketAccelerateRatio", 50 },
        { "TicketAccelerateTime", 45 }, { "TicketAccelerateCD", 120 }, { "AdvertBUFFTimes", 6 }, { "AdvertGoldReward", 300 },
        { "AdvertAddTourist", "UIAtlas/UIAdvert/TouristIcon" }, { "AdvertAddTicket", "UIAtlas/UIAdvert/SellTicketIcon" }, { "AdvertAddVisit", "UIAtlas/UIAdvert/TourIcon" },
        { "ScreenGoldEffect", "prefabs/Effect/UI_Money" }, { "TicketCdEffect", "prefabs/Effect/Fx_ShouPiaoKou" }, { "ParkingUpEffect", "prefabs/Effect/Fx_ParkingUp" },
        { "MoneyAccelerateTime", 120 }, { "MoneyAccelerateCD", 120 }, { "MoneyAcceleratekOutput", 300 }, { "AnimalupgradingNeed", 25 },
        { "ExpressionScaleOrg", 8f }, { "ExpressionScaleMax", 10f }, { "ExpressionScaleDuration", 0.3f }, { "ExpressionPosY", 7f }, { "ExpressionDuration", 5f },
        { "InitialStarNumber", 0 }, { "AdvertFreeItemTime", 60 }, { "AdvertFreeItemCD", 60 }, { "AdvertFreeItemPos", "106,4,-44" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Constant_values(string field, object value)
    {
        // The lookup is by exact name and returns null for an unknown one, so a misspelt entry in
        // Values fails on the next line with a null reference.
        var f = typeof(globalConfig).GetField(field)!;
        // Compares the types before the values. An int 20 where ZooCarSpeed needs 20f is then
        // reported as a type mismatch, not as two numbers that look alike.
        Assert.Equal(value.GetType(), f.FieldType);
        // Reads from the shared object, so the test sees the values that callers of getInstace()
        // get. A test that changed a field on that object could make this one fail.
        Assert.Equal(value, f.GetValue(globalConfig.getInstace()));
    }

    /// <summary>
    /// Arrays can be changed in place. If instances shared one, writing to an element through one
    /// object would alter the others.
    /// </summary>
    [Fact]
    public void SceneForward_is_a_fresh_three_element_array()
    {
        // Uses a new object instead of getInstace(), because the shared one would hand back the
        // same array each time and prove nothing about construction.
        var a = new globalConfig().SceneForward;
        Assert.Equal([-1f, 0f, 0f], a);
        Assert.NotSame(a, new globalConfig().SceneForward);
    }

    [Fact]
    public void Field_types_are_int_float_text_and_one_float_array()
    {
        // Maps a field type to the number of fields that have it. The keys show which types occur
        // at all, and the count is needed only for float[].
        var types = typeof(globalConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).GroupBy(f => f.FieldType).ToDictionary(g => g.Key, g => g.Count());
        // Both sides are sorted by type name because the order of dictionary keys carries no
        // meaning here. A field of a new type, such as bool or long, adds a key and fails the
        // comparison.
        Assert.Equal(new[] { typeof(float), typeof(int), typeof(string), typeof(float[]) }.OrderBy(t => t.Name), types.Keys.OrderBy(t => t.Name));
        Assert.Equal(1, types[typeof(float[])]);
        // Reference fields start as null unless something assigns them, so this catches a text
        // constant left without a value. Callers can then use the text fields of the shared object
        // without a null check.
        Assert.All(typeof(globalConfig).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => f.FieldType == typeof(string)),
            f => Assert.NotNull(f.GetValue(globalConfig.getInstace())));
    }

    /// <summary>
    /// Works on new objects because the field is filled when an object is constructed. The one from
    /// getInstace() keeps what it read at its own creation and would not notice the changes made
    /// here.
    /// </summary>
    [Fact]
    public void TrackerDevKey_comes_from_the_deployment_and_is_empty_by_default()
    {
        const string name = "QUENBY_TRACKER_DEV_KEY";
        // Environment variables belong to the whole process, so the value present before the test
        // is kept and put back afterwards. It is null when the variable was not set.
        string? saved = Environment.GetEnvironmentVariable(name);
        try
        {
            // Passing null removes the variable, so the first assertion does not depend on the
            // machine that runs the test.
            Environment.SetEnvironmentVariable(name, null);
            Assert.Equal("", new globalConfig().TrackerDevKey);
            // Set after the first object was built, so the next assertion shows that a later
            // object reads the variable again and not a cached result.
            Environment.SetEnvironmentVariable(name, "abcdefghijklmnopqrstuv");
            Assert.Equal("abcdefghijklmnopqrstuv", new globalConfig().TrackerDevKey);
        }
        finally
        {
            // Runs even when an assertion throws, so a failure here does not leave the changed
            // variable to later tests. A saved null removes the variable again.
            Environment.SetEnvironmentVariable(name, saved);
        }
    }
}
