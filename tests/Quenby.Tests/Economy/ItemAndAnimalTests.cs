/*
 * Checks what happens when items are granted or used, and what the mini-game is told about
 * unlocked animals. A sent message waits in a queue until Drain delivers it together with the
 * messages it causes, so results are examined only after draining. The fixture records watched ids
 * as text in fx.seen, while fx.Zoo is the player record behind them. Watch therefore comes before
 * Drain and the checks come last.
 */
using Game.MessageCenter;
using Quenby.Economy;
using Vantra;

namespace Quenby.Tests.Economy;

public class ItemAndAnimalTests : IDisposable
{
    private readonly EconomyFixture fx = new();

    public void Dispose() => fx.Dispose();

    private static void Grant(int item) => MessageInt.Send((int)GameMessageDefine.GetItem, item);

    private static void Use(int item) => MessageInt.Send((int)GameMessageDefine.UseItem, item);

    [Theory]
    [InlineData(1, "10022 d=1 bigD=0 ch=0")] // one diamond
    [InlineData(2, "10022 d=10 bigD=0 ch=0")]
    [InlineData(3, "10020 d=0 bigD=1 ch=0")] // one coin
    [InlineData(3030, "10020 d=0 bigD=100000000000000000000000000000 ch=0")]
    [InlineData(4, "10024 d=1 bigD=0 ch=0")] // one star
    public void ItemsUsedAtOnceAskForTheirAmount(int item, string request)
    {
        // Watching all three requests makes the exact comparison below also prove that the other
        // two were not sent.
        fx.Watch(GameMessageDefine.SetDiamondOfPlayerData, GameMessageDefine.SetCoinOfPlayerData, GameMessageDefine.SetStarOfPlayerData);
        Grant(item);
        fx.Drain();
        Assert.Equal(new[] { request }, fx.seen);
        // The amount leaves as a Set request straight away, so nothing may stay in the item list.
        Assert.Empty(fx.Zoo.itemList);
    }

    [Fact]
    public void GrantedItemsReachTheRecord()
    {
        fx.Coin = 5;
        Grant(1);
        // Item 3004 adds 1000 coin to the 5 already held, hence 1005 below.
        Grant(3004);
        Grant(4);
        fx.Drain();
        Assert.Equal((1, 1005, 1), (fx.Zoo.diamond, (int)fx.Coin, fx.Zoo.star));
    }

    [Fact]
    public void KeptBuffItemIsListedAndUsedOnce()
    {
        fx.Watch(GameMessageDefine.AddBuff, GameMessageDefine.AddBuffSucceed);
        Grant(500);
        // The list keeps one entry per grant, so a second 500 is stored beside the first and a
        // single use takes away only one.
        Grant(500);
        fx.Drain();
        Assert.Equal(new[] { 500, 500 }, fx.Zoo.itemList);
        Assert.Empty(fx.seen);

        Use(500);
        fx.Drain();
        Assert.Equal(new[] { 500 }, fx.Zoo.itemList);

        // Item 500 holds buff 1.
        Assert.Equal(new[] { "10043 num=1", "10044 num=1" }, fx.seen);
        Assert.Single(fx.Module<BuffModule>().buffs);
    }

    [Theory]
    [InlineData(77777)] // not in the table
    public void UnknownItemDoesNothing(int item)
    {
        fx.Watch(GameMessageDefine.SetDiamondOfPlayerData, GameMessageDefine.SetCoinOfPlayerData, GameMessageDefine.SetStarOfPlayerData, GameMessageDefine.AddBuff);
        Grant(item);
        Use(item);
        fx.Drain();
        Assert.Empty(fx.seen);
        Assert.Empty(fx.Zoo.itemList);
    }

    [Theory]
    [InlineData(501)] // kept item that is not owned
    [InlineData(4)] // item used at once cannot be used from the list
    public void UsingAnItemNotHeldDoesNothing(int item)
    {
        fx.Watch(GameMessageDefine.SetStarOfPlayerData, GameMessageDefine.AddBuff);
        // Putting 4 in the list by hand shows that being listed is not enough: an item of the
        // at-once kind is still refused, and its entry stays.
        fx.Zoo.itemList.Add(4);
        Use(item);
        fx.Drain();
        Assert.Empty(fx.seen);
        Assert.Equal(new[] { 4 }, fx.Zoo.itemList);
    }

    [Fact]
    public void UnlockedAnimalsForTheMiniGame()
    {
        var replies = new List<GetUnlockAnimalsReply>();
        var lists = new List<List<Animal>>();
        Action<Vantra.MessageCenter.Message> onReply = m =>
        {
            var r = (GetUnlockAnimalsReply)m;
            // Keeping the list reference, not a copy, is what lets Assert.Same compare the two
            // replies afterwards.
            lists.Add(r.animals!);
            replies.Add(r);
        };
        MessageManager.GetInstance().Regist((int)GameMessageDefine.GetUnlockAnimalsReply, onReply);

        MessageManager.GetInstance().Send((int)GameMessageDefine.GetUnlockAnimals, true);
        MessageManager.GetInstance().Send((int)GameMessageDefine.GetUnlockAnimals, true);
        fx.Drain();

        // Both replies carry the module's one list, rebuilt by the second request.
        Assert.Equal(2, lists.Count);
        Assert.Same(lists[0], lists[1]);
        Assert.Equal(new[] { 10101, 10201, 10301, 10401, 10501, 10601, 10701, 10801, 10901, 11001 }, lists[0].Select(a => a.animalID));
        Assert.All(lists[0], a => Assert.Equal((1, 0), (a.animalLevel, a.animalPartNum)));
        Assert.Equal("Animal 10101, 1, 0", lists[0][0].ToString());
    }
}
