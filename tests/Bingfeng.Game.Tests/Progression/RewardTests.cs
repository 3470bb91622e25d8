/*
 * Exercises the reward features of the home screen: VIP levels, rewarded videos, sign-in, the gem
 * exchange, doubled income and the sound settings. Home builds a screen whose record and stored
 * settings can be edited as the starting state; a test then taps controls by path and reads back
 * the record, the settings and the texts. Counts for the day, such as ad_masonry and sign_day,
 * live in the settings, while gems, gold, materials and VIP values live in the record. Time
 * matters for the videos: Watch runs one to its end, and a lock must pass before the next unless a
 * privilege tier pays directly.
 */
using System.Text.Json.Nodes;
using Bingfeng.Engine.Audio;
using Bingfeng.Engine.Core;
using Bingfeng.Engine.Ui;
using Bingfeng.Game.Progression;
using Bingfeng.Game.State;

namespace Bingfeng.Game.Tests.Progression;

/// <summary>The VIP panel, the settings panel, the sign-in, the exchange and the rewarded videos on the real home screen.</summary>
public sealed class RewardTests
{
    /// <summary>
    /// The first callback edits the player record and the second the stored settings; both describe
    /// the state the screen starts from. The caller disposes the result.
    /// </summary>
    static SceneScreen Home(Action<JsonObject>? edit = null, Action<Engine.Platform.IStoredSettings>? settings = null) =>
        new("Home", edit, settings);

    /// <summary>Watches the video now on show to its end.</summary>
    static void Watch(SceneScreen s) => s.Game.Host.RunSeconds(RewardedVideoOverlay.Seconds + 0.5f);

    /// <summary>
    /// A closed overlay can still be found until its destruction is carried out, so one that is
    /// waiting to be destroyed counts as gone.
    /// </summary>
    static bool VideoShowing(SceneScreen s) => s.Game.Host.TryFind(RewardedVideoOverlay.RootName) is { IsDestroyPending: false };

    [Fact]
    public void TheVipPanelAtVipZeroShowsLevelOneAndBrowsesWithinOneToTen()
    {
        using var s = Home();
        s.Tap("Home/Vip");
        Assert.False(s.Find("Home").ActiveSelf);
        Assert.True(s.Active("Vip"));
        // The panel tells the player's own level, 0 with 0 of 3 points, apart from the page being
        // browsed, which begins at level 1 because there is no page for level 0.
        Assert.Equal("等级0\r\n升级到下级所需积分0/3", s.Text("Vip/BottomLv"));
        Assert.Equal("1", s.Text("Vip/TopNum"));
        Assert.Equal("1.城市所有资源产出效率增加5%\r\n", s.Text("Vip/Center"));

        s.Tap("Vip/Prev");
        Assert.Equal("1", s.Text("Vip/TopNum"));
        // Nine taps lead from 1 to 10; the other two check that browsing stops there.
        for (var i = 0; i < 11; i++)
        {
            s.Tap("Vip/Next");
        }
        Assert.Equal("10", s.Text("Vip/TopNum"));
        Assert.Equal("1.城市所有资源产出效率增加30%\r\n2.全军攻击生命上限增加15%\r\n3.体力上限+60\r\n4.解锁2倍加速\r\n", s.Text("Vip/Center"));
        s.Tap("Vip/Close");
        Assert.True(s.Active("Home"));
        // Browsing to level 10 grants nothing: the value is still that of a player at VIP 0.
        Assert.Equal(0, s.Game.Tool.GetVipNum(1));
    }

    /// <summary>
    /// A positive step count taps Next and a negative one Prev. The panel opens on the player's
    /// level, but on 1 at VIP 0, so VIP 0 with 9 steps shows 10, and VIP 10 with -9 shows 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "1", true, false)]    // a new player opens on level 1: nothing before it
    [InlineData(0, 4, "5", false, false)]
    [InlineData(0, 9, "10", false, true)]   // browsed to the last level
    [InlineData(10, 0, "10", false, true)]  // opened at VIP 10
    [InlineData(10, -9, "1", true, false)]  // browsed back to the first
    public void TheWayPastEitherEndIsGreyed(int vip, int steps, string shown, bool prevGreyed, bool nextGreyed)
    {
        using var s = Home(r => r["vip_lv"] = vip);
        s.Tap("Home/Vip");
        for (var i = 0; i < Math.Abs(steps); i++)
        {
            s.Tap(steps > 0 ? "Vip/Next" : "Vip/Prev");
        }
        Assert.Equal((shown, prevGreyed, nextGreyed), (s.Text("Vip/TopNum"), s.Greyed("Vip/Prev"), s.Greyed("Vip/Next")));
    }

    [Fact]
    public void GetCenterTextSkipsKindsItDoesNotKnow()
    {
        // The middle entry has a kind without a text. The numbers come from the position in the
        // list, so the two lines left are numbered 1 and 3, not 1 and 2.
        var list = JsonNode.Parse("""[{"type":3,"val":10},{"type":9,"val":1},{"type":2,"val":4}]""")!.AsArray();
        Assert.Equal("1.体力上限+10\r\n3.全军攻击生命上限增加4%\r\n", Vip.GetCenterText(list));
    }

    /// <summary>
    /// Each video pays 50 gems and one VIP point. The points go 1, 2 and then 3, which meets the 3
    /// needed for level 1, so the level rises and the points return to 0.
    /// </summary>
    [Fact]
    public void TheThirdVideoRaisesVipZeroToOneAndAGemVideoPaysAfterItsEnd()
    {
        using var s = Home();
        s.Tap("Home/Setting");
        for (var i = 1; i <= 3; i++)
        {
            s.Tap("Arrange/Image/Arr4");
            Assert.True(VideoShowing(s));
            // Read while the video is still showing: this one's gems are not there yet, so the
            // total is that of the videos before it.
            Assert.Equal(50 * (i - 1), s.Int("masonry"));
            Watch(s);
            Assert.Equal(50 * i, s.Int("masonry"));
            Assert.Equal(i < 3 ? 0 : 1, s.Int("vip_lv"));
            Assert.Equal(i < 3 ? i : 0, s.Int("vip_exp"));
            // Lets the lock after a video run out; otherwise the next tap would be answered with
            // the loading prompt and no video.
            s.Game.Host.RunSeconds(AdBottom.LockSeconds);
        }
        // Three videos taken from the day's 8 gem videos and from its 10 VIP points.
        Assert.Equal(5, s.Settings.GetInt("ad_masonry"));
        Assert.Equal(7, s.Settings.GetInt("day_ad_vip_num"));
        Assert.Equal("观看广告可获得50砖石 剩余5", s.Text("Arrange/Image/Arr4/AdText"));
        Assert.Equal("150", s.Text("Top/Masonry"));
    }

    [Theory]
    [InlineData(0, 3)]   // the eleventh video of the day earns no point
    [InlineData(5, 10)]  // nothing past VIP 10, though the day's count falls
    public void NoPointAfterTheDaysTenOrAtVipTen(int vipLeft, int vip)
    {
        // Two points are in hand at the start, so a point given by mistake would show in vip_exp
        // or in the level.
        using var s = Home(r => { r["vip_lv"] = vip; r["vip_exp"] = 2; }, st => st.SetInt("day_ad_vip_num", vipLeft));
        s.Tap("Home/Setting");
        s.Tap("Arrange/Image/Arr8");
        Watch(s);
        Assert.Equal(vip, s.Int("vip_lv"));
        Assert.Equal(2, s.Int("vip_exp"));
        // The day's count falls from 5 to 4 at VIP 10 even though no point is given, and a count
        // of 0 stays at 0.
        Assert.Equal(Math.Max(vipLeft - 1, 0), s.Settings.GetInt("day_ad_vip_num"));
        // The wood is paid all the same: 200 and the video's 100. Running out of VIP points does
        // not cost the player the reward itself.
        Assert.Equal(300, s.Int("material3"));
    }

    [Fact]
    public void EscClosesAVideoEarlyAndLeavesThePanelBeneathOpen()
    {
        using var s = Home();
        s.Tap("Home/Setting");
        s.Tap("Arrange/Image/Arr9");
        Assert.True(VideoShowing(s));
        s.Game.Host.Runtime.Input.EnqueueKey(Engine.Input.Key.Escape);
        // One frame handles the key. It must close the topmost thing alone, the video, and leave
        // the settings panel open.
        s.Game.Host.RunFrames(1);
        Assert.False(VideoShowing(s));
        Assert.True(s.Active("Arrange"));

        // Runs past the moment the video would have ended, to show that closing it also cancelled
        // the payment. The stock and the day's count are unchanged.
        s.Game.Host.RunSeconds(RewardedVideoOverlay.Seconds + 1);
        Assert.Equal(200, s.Int("material4"));
        Assert.Equal(5, s.Settings.GetInt("ad_material4"));
    }

    /// <summary>
    /// Tier 2 raises the gem reward from 50 to 150 and skips the video. The second tap follows at
    /// once and is paid too, giving 300, so the lock does not apply to direct rewards.
    /// </summary>
    [Fact]
    public void APrivilegeTierPaysAtOnceWithoutALock()
    {
        using var s = Home(r => r["ad_vip"] = 2);
        s.Tap("Home/Setting");
        s.Tap("Arrange/Image/Arr4");
        Assert.False(VideoShowing(s));
        Assert.Equal(150, s.Int("masonry"));
        Assert.Equal(7, s.Settings.GetInt("ad_masonry"));
        s.Tap("Arrange/Image/Arr4");
        Assert.Equal(300, s.Int("masonry"));

        // The prompt lies over the wood video; a tap goes through it.
        Assert.Equal("获得150砖石", s.Prompt);
        s.Tap("Arrange/Image/Arr8");
        Assert.Equal(300, s.Int("material3"));
    }

    [Fact]
    public void ASecondTapWithinTenSecondsWaitsAndAVideoClosedEarlyGivesNothing()
    {
        using var s = Home();
        s.Tap("Home/Setting");
        s.Tap("Arrange/Image/Arr4");
        s.Game.Host.Tap(RewardedVideoOverlay.RootName + "/Close");
        // Waits out the video's full length and more, so a payment that was merely delayed would
        // be seen. An early close also costs nothing: the day's counts are still 8 and 10.
        s.Game.Host.RunSeconds(RewardedVideoOverlay.Seconds + 1);
        Assert.Equal(0, s.Int("masonry"));
        Assert.Equal(8, s.Settings.GetInt("ad_masonry"));
        Assert.Equal(10, s.Settings.GetInt("day_ad_vip_num"));

        s.Tap("Arrange/Image/Arr4");
        Assert.Equal(AdBottom.LoadingText, s.Prompt);
        // The time run so far falls short of the ten-second lock, which is why the tap above was
        // refused. Four more seconds take it past the end, and the next tap opens a video.
        s.Game.Host.RunSeconds(4);
        s.Tap("Arrange/Image/Arr4");
        Assert.True(VideoShowing(s));
    }

    /// <summary>
    /// Pairs each button with the setting that holds its count for the day and the text it gives at
    /// 0. The gem video words it differently from the others.
    /// </summary>
    [Theory]
    [InlineData("Arrange/Image/Arr4", "ad_masonry", "当日次数已用完")]
    [InlineData("Arrange/Image/Arr8", "ad_material3", "当日已领取完毕")]
    [InlineData("Arrange/Image/Arr9", "ad_material4", "当日已领取完毕")]
    [InlineData("NengAd/Ad", "day_neng", "当日已领取完毕")]
    public void AnAllowanceAtNoughtSaysSo(string button, string key, string prompt)
    {
        using var s = Home(settings: st => st.SetInt(key, 0));
        // The stamina video is on a panel of its own, reached by another entry than the three in
        // the settings panel.
        s.Tap(button.StartsWith("NengAd", StringComparison.Ordinal) ? "Neng" : "Home/Setting");
        // Greyed, and still answering with the reason.
        Assert.True(s.Greyed(button));
        // Greying changes the look and does not block the tap. The count must stay at 0 and not go
        // below it.
        s.Tap(button);
        Assert.Equal(prompt, s.Prompt);
        Assert.False(VideoShowing(s));
        Assert.Equal(0, s.Settings.GetInt(key));
    }

    [Theory]
    // the tier as a number, and as the text a redeem reply stores
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("\"2\"", true)]
    [InlineData("3", true)]
    public void VideoControlsSayWhetherAVideoPlaysOrTheRewardComesAtOnce(string tier, bool direct)
    {
        // The tier is parsed as JSON, so 1 becomes a number and "2" in quotes a string; both have
        // to count as a privilege.
        using var s = Home(r => r["ad_vip"] = JsonNode.Parse(tier));
        // Collects seven texts in the order of the two arrays below: three captions, the note on
        // points, the stamina button and its note, and the doubling button. Each panel is closed
        // again, since the next one is opened from the screen beneath.
        string[] Texts()
        {
            s.Tap("Home/Setting");
            // Select is lazy, so the three captions are read when the result is put together at
            // the end, after the settings panel has closed. The note is an argument of Append and
            // is read right here.
            var arrange = new[] { "Arr4", "Arr8", "Arr9" }.Select(n => s.Text("Arrange/Image/" + n + "/Caption")).Append(s.Text("Arrange/Image/VideoNote"));
            s.Tap("Arrange/Close");
            s.Tap("Neng");
            var neng = new[] { s.Text("NengAd/Ad"), s.Text("NengAd/Note") };
            s.Tap("NengAd/Close");
            // the income panel, as a collection shows it
            s.Find("Receive").SetActive(true);
            var receive = s.Text("Receive/Ad3");
            s.Find("Receive").SetActive(false);
            return [.. arrange, .. neng, receive];
        }
        string[] video = ["▶ 看视频", "▶ 看视频", "▶ 看视频", "每看一次视频另得1点特权积分（每日10次）", "观看视频", "观看一段视频，领取50体力（可超过上限）", "看视频翻倍"];
        string[] atOnce = ["直接领取", "直接领取", "直接领取", "每领取一次另得1点特权积分（每日10次）", "直接领取", "特权免看视频：直接领取50体力（可超过上限）", "直接翻倍"];
        Assert.Equal(direct ? atOnce : video, Texts());

        // A tier redeemed while on the home screen is told the next time the controls show.
        var record = PlayerRecord.Read(s.Settings);
        // Stored as text, the way a redeem reply leaves it, and with no reload. For tier 0 the
        // same controls must change from the video wording to the direct one; for the others the
        // wording stays.
        record["ad_vip"] = "1";
        PlayerRecord.Write(s.Settings, record);
        Assert.Equal(atOnce, Texts());
    }

    [Fact]
    public void AStaminaVideoMayGoPastTheCap()
    {
        using var s = Home(r => r["ad_vip"] = 1);
        s.Tap("Neng");
        Assert.Equal("当日剩余领取5", s.Text("NengAd/NengText"));
        s.Tap("NengAd/Ad");
        // Measured from the first-start value and not a fixed number: the 50 is added in full, and
        // the day's count goes from 5 to 4.
        Assert.Equal(Tool.GetInt(PlayerRecord.FirstStart(0), "spirit") + 50, s.Int("spirit"));
        Assert.Equal("当日剩余领取4", s.Text("NengAd/NengText"));
        s.Tap("NengAd/Close");
        Assert.False(s.Active("NengAd"));
    }

    [Fact]
    public void DoublingAddsNothingForNoWoodAndKeepsTheStoresWithinTheirCaps()
    {
        // The tier makes doubling immediate, and an empty material4 store leaves room for the
        // whole amount to be seen arriving.
        using var s = Home(r => { r["ad_vip"] = 1; r["material4"] = 0; });
        var amounts = new[] { "0", "0", "0", "30", "5", "100" };
        for (var k = 1; k <= 6; k++)
        {
            // The amounts are written into the panel by hand because doubling takes them from its
            // texts. Positions 3 to 6 stand for material3, material4, masonry and money.
            Tool.SetText(s.Find("Receive/Material/Material" + k), amounts[k - 1]);
        }
        s.Find("Receive").SetActive(true);
        var money = s.Int("money");
        var wood = s.Int("material3");
        s.Tap("Receive/Ad3");
        Assert.Equal(wood, s.Int("material3"));
        Assert.Equal("0", s.Text("Receive/Material/Material3"));
        // The shown amount is paid once more and its text doubled: 30 goes into the store and the
        // panel changes from 30 to 60. An amount of 0 leaves both the store and the text alone.
        Assert.Equal(30, s.Int("material4"));
        Assert.Equal("60", s.Text("Receive/Material/Material4"));
        Assert.Equal(5, s.Int("masonry"));
        Assert.Equal(money + 100, s.Int("money"));
        // The button goes away once used, so one collection cannot be doubled twice.
        Assert.False(s.Active("Receive/Ad3"));
        s.Tap("Receive/Close");
        Assert.False(s.Active("Receive"));
    }

    [Fact]
    public void DoublingCountsAmountsOfAThousandAndMoreAsThePanelWritesThem()
    {
        using var s = Home(r => r["ad_vip"] = 1);
        // Large amounts carry a thousands separator. "3,955" must be read as 3955, not 3, and the
        // doubled 7910 is written back as "7,910".
        var amounts = new[] { "0", "0", "0", "0", "1,500", "3,955" };
        for (var k = 1; k <= 6; k++)
        {
            Tool.SetText(s.Find("Receive/Material/Material" + k), amounts[k - 1]);
        }
        s.Find("Receive").SetActive(true);
        var money = s.Int("money");
        s.Tap("Receive/Ad3");
        Assert.Equal(money + 3955, s.Int("money"));
        Assert.Equal(1500, s.Int("masonry"));
        Assert.Equal("7,910", s.Text("Receive/Material/Material6"));
        Assert.Equal("3,000", s.Text("Receive/Material/Material5"));
    }

    /// <summary>
    /// Type 4 taps the way down and any other the way up. Volume is a quarter for step 0 and a
    /// quarter more per step up to full, so step 1 raised to 2 gives 75%. Step 3 raised to 4 is
    /// stored but still sounds at 100%.
    /// </summary>
    [Theory]
    [InlineData(3, 5, 4, "100%", 1f)]
    [InlineData(4, 5, 4, "100%", 1f)]
    [InlineData(0, 4, 0, "25%", 0.25f)]
    [InlineData(1, 5, 2, "75%", 0.75f)]
    public void VolumeStepsStayWithinZeroToFourAndAreHeardAtOnce(int step, int type, int stored, string shown, float volume)
    {
        var arrange = new JsonObject
        {
            ["arr1"] = new JsonObject { ["type"] = 0, ["num"] = step },
            ["arr2"] = new JsonObject { ["type"] = 0, ["num"] = step },
        };
        using var s = Home(settings: st => st.SetString("arrange", arrange.ToJsonString()));
        s.Tap("Home/Setting");
        s.Tap("Arrange/Image/Arr1/" + (type == 4 ? "Left" : "Right"));
        Assert.Equal(stored, JsonNode.Parse(s.Settings.GetString("arrange"))!["arr1"]!["num"]!.GetValue<int>());
        Assert.Equal(shown, s.Text("Arrange/Image/Arr1"));
        Assert.Equal(volume, s.Game.Tool.clickAudio!.Volume);
    }

    [Fact]
    public void TheSwitchesSilenceTheTapSoundAndTheMusicAtOnce()
    {
        using var s = Home();
        var music = s.Game.Host.Runtime.SoundSources().Single(x => x.Channel == SoundChannel.Music);
        s.Tap("Home/Setting");
        Assert.Equal("开", s.Text("Arrange/Image/Arr1/Image"));
        s.Tap("Arrange/Image/Arr1/Image");
        Assert.Equal(0f, s.Game.Tool.clickAudio!.Volume);
        Assert.Equal("关", s.Text("Arrange/Image/Arr1/Image"));
        // The tap sound is already off here, and the music still goes from 0.25 to 0.5, so the two
        // switches are independent of each other.
        s.Tap("Arrange/Image/Arr2/Right");
        Assert.Equal(0.5f, music.Volume);
        s.Tap("Arrange/Image/Arr2/Image");
        Assert.Equal(0f, music.Volume);
        // The off state is stored as type 1, beside the step and not in place of it.
        Assert.Equal(1, JsonNode.Parse(s.Settings.GetString("arrange"))!["arr2"]!["type"]!.GetValue<int>());
    }

    [Fact]
    public void TheSettingsPanelShowsTheAccountAndTheDaysTexts()
    {
        using var s = Home(settings: st => st.SetString("username", "wanderer"));
        s.Tap("Home/Setting");
        Assert.Equal("账号：wanderer", s.Text("Arrange/Image/Arr5/UserText"));
        Assert.Equal("每日签到 可获得50砖石", s.Text("Arrange/Image/Arr3/Sign"));
        Assert.Equal("观看广告可获得100木材 剩余5", s.Text("Arrange/Image/Arr8/AdText"));
        Assert.Equal("观看广告可获得50铁矿 剩余5", s.Text("Arrange/Image/Arr9/AdText"));
        // The test button does not exist without developer tools; it is absent, not just hidden.
        Assert.Null(s.TryFind("Arrange/Image/Test"));
        s.Tap("Arrange/Close");
        Assert.False(s.Active("Arrange"));
    }

    [Fact]
    public void ASecondSignInTheSameDayIsRefused()
    {
        using var s = Home();
        s.Tap("Home/Sign");
        Assert.Equal(Arrange.SignedText, s.Prompt);
        Assert.Equal(50, s.Int("masonry"));
        // The first sign-in pays 50 gems and uses up the day's sign_day. The second goes through
        // the settings panel and is refused by the same count, so the two entries cannot each pay.
        Assert.Equal(0, s.Settings.GetInt("sign_day"));
        s.Tap("Home/Setting");
        s.Tap("Arrange/Image/Arr3/Sign");
        Assert.Equal(Arrange.AlreadySignedText, s.Prompt);
        Assert.Equal(50, s.Int("masonry"));
    }

    /// <summary>
    /// The cases lie on both sides of the price. With 99 nothing moves; with 100 the gems fall to 0
    /// and the gold rises by 4000.
    /// </summary>
    [Theory]
    [InlineData(99, false)]
    [InlineData(100, true)]
    public void TheExchangeNeedsAHundredGems(int gems, bool done)
    {
        using var s = Home(r => r["masonry"] = gems);
        var money = s.Int("money");
        s.Tap("Home/Setting");
        s.Tap("Arrange/Image/Arr6");
        Assert.Equal(done ? 0 : gems, s.Int("masonry"));
        Assert.Equal(done ? money + 4000 : money, s.Int("money"));
        if (!done)
        {
            Assert.Equal("砖石不足", s.Prompt);
        }
    }

    /// <summary>
    /// The button ends up greyed in both cases: 99 gems were short before the tap, and 100 are
    /// spent by it.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void TheExchangeIsGreyedWhileGemsAreShortAndTheTapStillSaysSo(int gems, bool greyed)
    {
        using var s = Home(r => r["masonry"] = gems);
        s.Tap("Home/Setting");
        Assert.Equal(greyed, s.Greyed("Arrange/Image/Arr6"));
        s.Tap("Arrange/Image/Arr6");
        Assert.Equal(greyed ? "砖石不足" : "兑换成功：获得4000金币", s.Prompt);
        // After the trade the gems are short again.
        Assert.True(s.Greyed("Arrange/Image/Arr6"));
    }

    [Fact]
    public void TodaysSignInDoneGreysItOnTheHomeScreenAndTheSettingsPanelAndTheHomeEntrySaysSo()
    {
        using var s = Home();
        Assert.False(s.Greyed("Home/Sign"));
        // The panel has not been opened yet, so its button must already be right while hidden.
        Assert.False(s.Greyed("Arrange/Image/Arr3/Sign"));
        Assert.Equal(Tool.SignInCaption, s.Text("Home/Sign"));

        s.Tap("Home/Sign");
        Assert.True(s.Greyed("Home/Sign"));
        Assert.Equal(Tool.SignedInCaption, s.Text("Home/Sign"));
        s.Tap("Home/Sign");
        Assert.Equal(Arrange.AlreadySignedText, s.Prompt);
        s.Tap("Home/Setting");
        Assert.True(s.Greyed("Arrange/Image/Arr3/Sign"));
        // The rules' own text stays on the panel's sign-in.
        Assert.Equal("每日签到 可获得50砖石", s.Text("Arrange/Image/Arr3/Sign"));

        // The next day's reset brings it back.
        s.Game.Tool.RefreshTime("");
        // Both buttons come back from the reset alone, without reopening a panel or loading the
        // scene again.
        Assert.False(s.Greyed("Home/Sign"));
        Assert.False(s.Greyed("Arrange/Image/Arr3/Sign"));
        Assert.Equal(Tool.SignInCaption, s.Text("Home/Sign"));
    }

    [Fact]
    public void TheLastVideoOfTheDayGreysItsButton()
    {
        // One wood video is left for the day, and the tier pays it at once, so the count reaches 0
        // without waiting for a video.
        using var s = Home(r => r["ad_vip"] = 1, st => st.SetInt("ad_material3", 1));
        s.Tap("Home/Setting");
        Assert.False(s.Greyed("Arrange/Image/Arr8"));
        s.Tap("Arrange/Image/Arr8");
        Assert.Equal(0, s.Settings.GetInt("ad_material3"));
        Assert.True(s.Greyed("Arrange/Image/Arr8"));
        // Each video has its own count, so using up the wood leaves the iron button live.
        Assert.False(s.Greyed("Arrange/Image/Arr9"));
    }

    [Fact]
    public void TheGuideHasFourPagesOneAtATime()
    {
        using var s = Home();
        s.Tap("Home/Strategy");
        Assert.True(s.Active("Strategy"));
        s.Tap("Strategy/Close");
        Assert.False(s.Active("Strategy"));
        s.Tap("Home/Setting");
        // The guide is opened a second time from within the settings panel, to check below that
        // Escape closes the guide alone and returns to that panel.
        s.Tap("Arrange/Image/Arr7");
        Assert.True(s.Active("Strategy"));
        // Exactly one of the four pages may be active. It opens on the first, and choosing a tab
        // must switch the old page off as well as the new one on.
        Assert.Equal([true, false, false, false], Enumerable.Range(1, 4).Select(n => s.Find("Strategy/A" + n).ActiveSelf));
        s.Tap("Strategy/Tabs/Tab3");
        Assert.Equal([false, false, true, false], Enumerable.Range(1, 4).Select(n => s.Find("Strategy/A" + n).ActiveSelf));
        Assert.Contains("城", s.Text("Strategy/A3/Text"));
        s.Game.Host.Runtime.Input.EnqueueKey(Engine.Input.Key.Escape);
        s.Game.Host.RunFrames(1);
        Assert.False(s.Active("Strategy"));
        Assert.True(s.Active("Arrange"));
    }

    [Fact]
    public void TheTestDayIsOnlyThereForADeveloperAndCreditsAWholeDay()
    {
        // Wood and sign_day start at 0, so both the credited income and the daily reset show up as
        // a rise. Developer tools must be on for the button to be there.
        using var s = new SceneScreen("Home", r => r["material3"] = 0, st => st.SetInt("sign_day", 0), devTools: true);
        s.Tap("Home/Setting");
        s.Tap("Arrange/Image/Test");
        Assert.Equal(1, s.Settings.GetInt("sign_day"));
        Assert.Equal(1720580319L, Tool.GetLong(s.Record, "material1_balance_time"));
        Assert.True(s.Active("Receive"));
        Assert.True(s.Int("material3") > 0);
    }

    [Fact]
    public void EveryEntryOfThisScreenWorksAndNoneOfMineSaysComingSoon()
    {
        using var s = Home();
        foreach (var entry in new[] { "Talent", "Barracks", "Vip", "Sign", "Setting", "Strategy" })
        {
            // Looks for the placeholder component without tapping the entries, so it shows that
            // none is marked as coming soon, while the other tests cover what they do.
            Assert.Null(s.Find("Home/" + entry).GetComponent<Game.Scenes.ComingSoon>());
        }
    }
}
