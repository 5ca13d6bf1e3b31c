/*
 * Pins down what senders and listeners share: the numeric message ids, the ids and fields carriers
 * hold, how a carrier is pooled, and the text carriers print. No economy module takes part.
 * Carriers are made directly or through their static Send, and Tick is called only where delivery
 * or the return to the pool matters.
 */
using System.Numerics;
using Game.MessageCenter;
using Vantra;
using Vantra.Common;

namespace Quenby.Tests.Economy;

public class MessageCatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance per test case, so this and Dispose drop the shared manager, with
    /// its listeners and queue, around each one.
    /// </summary>
    public MessageCatalogueTests() => Singleton<MessageManager>.DestroyInstance();

    public void Dispose() => Singleton<MessageManager>.DestroyInstance();

    [Fact]
    public void NinetyFourIdsInDeclarationOrder()
    {
        // GetValues returns the members sorted by number, so the comparison proves that the ids
        // run from 10001 to 10094 without a gap or a duplicate.
        var values = Enum.GetValues<GameMessageDefine>();
        Assert.Equal(94, values.Length);
        Assert.Equal(Enumerable.Range(10001, 94), values.Select(v => (int)v));
    }

    /// <summary>
    /// Swapping two names would still leave the ids contiguous; these samples catch that at the
    /// chosen ids.
    /// </summary>
    [Theory]
    [InlineData(10001, "SpawnVisitorFromCar")]
    [InlineData(10017, "LoadZooSceneFinished")]
    [InlineData(10020, "SetCoinOfPlayerData")]
    [InlineData(10045, "SetEntryGateLevelOfPlayerData")]
    [InlineData(10071, "GetItem")]
    [InlineData(10081, "SetLittleZooTicketsLevelPlayerData")]
    [InlineData(10091, "UIMessage_AddToTick")]
    [InlineData(10094, "UIMessage_OpenOfflinePage")]
    public void IdsKeepTheirNames(int id, string name) => Assert.Equal(name, ((GameMessageDefine)id).ToString());

    [Fact]
    public void FixedCarriersCarryTheirOwnId()
    {
        Assert.Equal(10031, new BroadcastOpenNewLittleZoo().messageID);
        Assert.Equal(10091, new UIMessage_AddToTick().messageID);
        Assert.Equal(10090, new VisitorGetVisitSeatReply().messageID);
    }

    [Fact]
    public void SharedCarrierTakesTheIdOfEachSendAndIsReusedWhole()
    {
        SetValueOfPlayerData.pool.RecoveryAll();
        var first = SetValueOfPlayerData.Send(10026, 3, new BigInteger(9), 4);
        MessageManager.GetInstance().Tick(); // nobody listens; the carrier goes back to its pool
        // The id and each value differ from the first send (3 to 1, 9 to 0, 4 to 0), so anything
        // left over from the earlier use would show.
        var again = SetValueOfPlayerData.Send(10077, 1, BigInteger.Zero, 0);
        Assert.Same(first, again);
        Assert.Equal((10077, 1, BigInteger.Zero, 0), (again.messageID, again.deltaVal, again.bigIntDeltaVal, again.channelID));
    }

    [Fact]
    public void AchievementSendTakesTheCostBeforeTheEnclosure()
    {
        // The last two arguments are both ints, so swapping them would still compile; 5 and 1001
        // tell them apart.
        var m = SetAchievementObjectData.Send(10056, 1, 10101, 2, new BigInteger(77), 5, 1001);
        Assert.Equal((1, 10101, 2, 5, 1001), (m.belongID, m.goodsID, m.purchaseQuantity, m.costVal, m.littleZooID));
        Assert.Equal(new BigInteger(77), m.bigIntCostVal);
    }

    [Fact]
    public void CarriersDescribeThemselves()
    {
        var m = BroadcastOpenNewLittleZoo.Send(1005, true, 3, new List<int> { 1011, 1012 });
        Assert.Equal("BroadcastOpenNewLittleZoo littleZooID=1005 isTriggerExtend=True triggerLoadGroupID=3 triggerLoadLittleZooIDs=[1011, 1012]", m.ToString());
        var b = BroadcastValueOfPlayerData.Send(10021, 0, 0, BigInteger.Parse("123456789012345678901234567890"), new BigInteger(-5));
        Assert.Equal("BroadcastValueOfPlayerData currVal=0 deltaVal=0 bigIntCurrVal=123456789012345678901234567890 bigIntDeltaVal=-5", b.ToString());
    }

    [Fact]
    public void ReservedIdReachesOnlyItsListeners()
    {
        var got = new List<int>();
        Action<Vantra.MessageCenter.Message> listener = m => got.Add(m.messageID);
        MessageManager.GetInstance().Regist((int)GameMessageDefine.SpawnVisitorFromShip, listener);
        MessageManager.GetInstance().Send((int)GameMessageDefine.SpawnVisitorFromShip, true);
        // No listener is registered for this id, so it must not appear in the result.
        MessageManager.GetInstance().Send((int)GameMessageDefine.SetExitGateLevelOfPlayerData, true);
        MessageManager.GetInstance().Tick();
        Assert.Equal(new[] { 10002 }, got);
    }
}
