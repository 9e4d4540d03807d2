/*
 * Compares the JSON of saved records and shipped content with literal texts, character by
 * character. Cases yields one entry per record, built by Saved, Table or Shipped, or by hand for
 * the shop table. Each entry holds the text written now and a function that reads a text and
 * writes it again. The single test checks both against the expected text, so a change in writing
 * and a change in reading are reported separately. Saved and Table go through Json, while Shipped
 * and the shop table go through ContentJson.
 */
using quillory;
using quillory.game;
using quillory.modules.achieves;
using quillory.modules.chestreward;
using quillory.modules.dc;
using quillory.modules.dq;
using quillory.modules.rarekeys;
using Quillory.Content;
using Quillory.Engine.Serialization;

namespace Quillory.Tests.core;

/// <summary>
/// The JSON the game keeps in the player's store and ships in its content stays byte for byte what the
/// records have always been written as: member order, fields, nulls, numbers, NaN and escaping included.
/// </summary>
public sealed class StoredJsonFormatTests
{
    /// <summary>One record: its name, the text it is written as now, and how a stored text is read and written again.</summary>
    public sealed record Case(string Name, string Written, Func<string, string> Rewrite, string Expected);

    /// <summary>
    /// Saved values and shipped descriptions as they are written; tables as a shipped text (comments, trailing
    /// commas, numbers in quotes) reads and writes again.
    /// </summary>
    public static IEnumerable<Case> Cases()
    {
        yield return Saved("rare chest", new RareLevelRewardReceiver.SaveData("rare_3 \"é\" <b>&", 3, 2, 1, 4),
            """{"SceneName":"rare_3 \u0022\u00E9\u0022 \u003Cb\u003E\u0026","LevelNum":3,"Hints":2,"Previews":1,"RareKeys":4}""");
        // The nested braces add to the list the new object already holds, so AchievesList has to
        // be created by the class itself.
        yield return Saved("announced achievements", new AchievesManager.SaveDataShowedCompletedAchieves { AchievesList = { new() { AchieveType = 5, Stage = 2 } } },
            """{"AchievesList":[{"AchieveType":5,"Stage":2}]}""");
        // Three kinds of float: 1 is written without a decimal point, 0.35 without float noise
        // such as 0.3499999, and NaN as a quoted string, since JSON has no such number. The
        // inactive days still write their false.
        yield return Saved("challenge month", new DailyChallengesDataManager.MonthInfo
        {
            Year = 2026,
            Month = 2,
            DaysInfoList = { new() { DayNum = 1, Progress = 1f }, new() { DayNum = 2, Progress = 0.35f, Active = true }, new() { DayNum = 3, Progress = float.NaN } },
        }, """{"Year":2026,"Month":2,"DaysInfoList":[{"DayNum":1,"Progress":1,"Active":false},{"DayNum":2,"Progress":0.35,"Active":true},{"DayNum":3,"Progress":"NaN","Active":false}]}""");
        // Reward types are stored as numbers, RareKey as 2 and Hint as 0, so renumbering the enum
        // would change the meaning of existing saves.
        yield return Saved("challenge chest", new DailyChallengesDataManager.RewardData
        {
            Year = 2026,
            Month = 2,
            ChestIndx = 1,
            Rewards = [new() { RewardType = RewardsTypes.RareKey, RewardCount = 2 }, new() { RewardType = RewardsTypes.Hint, RewardCount = 1 }],
            IsReceived = true,
        }, """{"Year":2026,"Month":2,"ChestIndx":1,"Rewards":[{"RewardType":2,"RewardCount":2},{"RewardType":0,"RewardCount":1}],"IsReceived":true}""");
        // The default value has no rewards array, and that must be written as null, neither left
        // out nor turned into an empty array.
        yield return Saved("challenge chest without rewards", default(DailyChallengesDataManager.RewardData),
            """{"Year":0,"Month":0,"ChestIndx":0,"Rewards":null,"IsReceived":false}""");
        yield return Saved("quest chest", new DailyQuestsManager.UnReceivedRewardData { Hints = 1, Previews = 2, RareKeys = 3, Year = 2026, Month = 3, Day = 10, CompletedDaysInMonth = 4 },
            """{"Hints":1,"Previews":2,"RareKeys":3,"Year":2026,"Month":3,"Day":10,"CompletedDaysInMonth":4}""");
        yield return Saved("level statuses", new LevelStatusManager.LevelsStatus { Levels = { new() { LevelNum = 12, Status = 2 } } },
            """{"Levels":[{"LevelNum":12,"Status":2}]}""");
        // The nested list of found items keeps its order, and whole numbers such as the timer stay
        // bare.
        yield return Saved("half-played levels", new GamePlaySaveManager
        {
            SaveDatasList = { new() { Level = 4, SceneName = "regular_4", LevelType = 1, Timer = 61, Progress = 0.25f, FoundItemsList = { 3, 8 } } },
        }, """{"SaveDatasList":[{"Level":4,"SceneName":"regular_4","LevelType":1,"Timer":61,"Progress":0.25,"FoundItemsList":[3,8]}]}""");

        // The shipped text has a quoted number, a comment and a trailing comma, and all three
        // vanish in writing: "3" becomes 3. The null entry survives as null. Absent members appear
        // with their defaults, which differ: puzzles_on_start becomes 1, tutorlevel 0 and
        // tutorlevel_C -1, while tutorlevel_B keeps the 1 it was given.
        yield return Table<LevelListCache.ChunkRoot>("level list",
            """{"LevelsDiff":[{"lvl":"3","scene":"Regular_3","size_type":2, /* cohort B */ "tutorlevel_B":1,},null]}""",
            """{"LevelsDiff":[{"lvl":3,"price":0,"game_mode":0,"size_type":2,"preset":0,"puzzles_on_start":1,"place_start_puzzles_random":0,"scene":"Regular_3","scene_B":"","scene_C":"","scene_D":"","tutorlevel":0,"tutorlevel_B":1,"tutorlevel_C":-1,"tutorlevel_D":-1,"sprites":0,"sprites_B":-1,"sprites_C":-1,"sprites_D":-1,"typename":"","lvlorig":0},null]}""");
        // Here size_type is the quoted number, and the three members missing from the row are
        // filled in with 0, 1 and 0.
        yield return Table<LevelSettingsDC>("challenge month table",
            """{"Days":[{"day":1,"scene":"dc202602_1","size_type":"1"}]}""",
            """{"Days":[{"day":1,"scene":"dc202602_1","size_type":1,"preset":0,"puzzles_on_start":1,"place_start_puzzles_random":0}]}""");
        // This text is already in the written form, so input and expectation are the same.
        yield return Table<LevelPreset>("piece layout",
            """{"SizeType":3,"Figures":[{"Cells":[{"x":0,"y":1},{"x":1,"y":1}]}]}""",
            """{"SizeType":3,"Figures":[{"Cells":[{"x":0,"y":1},{"x":1,"y":1}]}]}""");

        // Size and hash are derived from the bytes: three bytes give size 3, and the sha256 is
        // that of 1, 2, 3 in lower-case hex.
        var manifest = ContentManifest.For("regular_1", [1, 2, 3]);
        // The indentation of the closing quotes is stripped from each line of such a literal, and
        // the line break before them is not part of it. Moving the quotes changes the expected
        // text.
        yield return Shipped("manifest", manifest, """
            {
              "name": "regular_1",
              "size": 3,
              "sha256": "039058c6f2c0cb492c533b0a4d14ef77cc0f78abccced5287d84a1a2011cfb81"
            }
            """);
        // Version is not set here, so the 1 comes from the record's own default; Kind is written
        // as the text behind the Active constant.
        yield return Shipped("preview", new PreviewDescription { Name = "1_active", Kind = PreviewDescription.Active, Image = "1_active.png", Width = 320, Height = 448 }, """
            {
              "Version": 1,
              "Name": "1_active",
              "Kind": "active",
              "Image": "1_active.png",
              "Width": 320,
              "Height": 448
            }
            """);
        // Nodes write their defaults, such as a scale of 1, 1 and an empty Children list, while
        // components leave out what was not set: the Animator has just Type and Clip. A new
        // component member that is written even when unset would break this text.
        yield return Shipped("scene", Scene(), """
            {
              "Version": 1,
              "Name": "regular_1",
              "Style": "meadow",
              "Seed": 17,
              "Root": {
                "Name": "regular_1",
                "Active": true,
                "Position": [
                  0,
                  0,
                  0
                ],
                "Scale": [
                  1,
                  1
                ],
                "Rotation": 0,
                "Components": [
                  {
                    "Type": "GameSceneManager",
                    "SceneWidth": 640,
                    "SceneHeight": 896,
                    "GameLayer": "GameLayer",
                    "Picture": "GameLayer/Picture"
                  }
                ],
                "Children": [
                  {
                    "Name": "Front",
                    "Active": false,
                    "Position": [
                      -1.5,
                      2.25,
                      0
                    ],
                    "Scale": [
                      1,
                      1
                    ],
                    "Rotation": 90,
                    "Components": [
                      {
                        "Type": "SpriteRenderer",
                        "Sprite": "front.png",
                        "PixelsPerUnit": 100,
                        "Pivot": [
                          0.5,
                          0.5
                        ],
                        "SortingOrder": 2,
                        "Color": [
                          1,
                          1,
                          1,
                          0.5
                        ],
                        "Blend": "Additive"
                      },
                      {
                        "Type": "Animator",
                        "Clip": "finish"
                      }
                    ],
                    "Children": []
                  }
                ]
              },
              "Animations": [
                {
                  "Name": "finish",
                  "Duration": 1.5,
                  "Loop": false,
                  "Tracks": [
                    {
                      "Target": "Front",
                      "Property": "alpha",
                      "Keys": [
                        {
                          "Time": 0,
                          "Value": 0
                        },
                        {
                          "Time": 1.5,
                          "Value": 1
                        }
                      ]
                    }
                  ]
                }
              ]
            }
            """);
        // Built by hand because this table is read and written by ContentJson without indentation.
        // Each item is written under two sets of names, for example disabled 0 also as IsDisabled
        // false. The second reading therefore meets both sets and must still give the same text.
        yield return new Case("rare-keys shop table",
            ContentJson.Write(ShopTable("""{"Items":[{"price_type":1,"price":30,"add_value":5,"disabled":0},]}""")),
            text => ContentJson.Write(ShopTable(text)),
            """{"Items":[{"PriceTypes":1,"Price":30,"AddKeysValue":5,"IsDisabled":false,"price_type":1,"price":30,"add_value":5,"disabled":0}]}""");
    }

    [Fact]
    public void Every_stored_and_shipped_record_writes_and_reads_back_to_the_same_bytes()
    {
        // Mismatches are gathered so that one failing run names each differing record with both
        // texts.
        var wrong = new List<string>();
        foreach (var c in Cases())
        {
            // The multi-line literals take their line breaks from the source file, which may be
            // checked out with \r\n; the written text is expected to use \n.
            var expected = c.Expected.ReplaceLineEndings("\n");
            if (c.Written != expected)
            {
                wrong.Add(c.Name + " is written as " + c.Written + "\n  instead of " + expected);
            }

            // Rewriting starts from the expected text, not from Written, so it shows whether data
            // already stored still reads correctly even when today's writing has changed.
            var again = c.Rewrite(expected);
            if (again != expected)
            {
                wrong.Add(c.Name + " reads back and writes as " + again + "\n  instead of " + expected);
            }
        }

        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>
    /// For records built in code: the value is written when the case is created, and the rewrite
    /// reads the text back as the same T.
    /// </summary>
    private static Case Saved<T>(string name, T value, string expected) =>
        new(name, Json.ToJson(value), text => Json.ToJson(Json.FromJson<T>(text)), expected);

    /// <summary>
    /// For tables that are only ever read from shipped text: Written is that text after one reading
    /// and writing. T appears in no parameter, so the caller has to name it.
    /// </summary>
    private static Case Table<T>(string name, string shipped, string expected) =>
        new(name, Json.ToJson(Json.FromJson<T>(shipped)), text => Json.ToJson(Json.FromJson<T>(text)), expected);

    /// <summary>
    /// For content written with indentation, which is why the expected texts span several lines.
    /// </summary>
    private static Case Shipped<T>(string name, T value, string expected)
        where T : class =>
        new(name, ContentJson.Write(value, indented: true), text => ContentJson.Write(ContentJson.Read<T>(text, "test"), indented: true), expected);

    private static RareKeysShopProductsConfig? ShopTable(string text) => ContentJson.Read<RareKeysShopProductsConfig>(text, "test");

    /// <summary>
    /// The root leaves Active, Position, Scale and Rotation at their defaults and the child sets
    /// all but Scale, so the expected text covers both default and given values. The fractions,
    /// such as 2.25 and 0.5, are exact in binary and bring no rounding into the comparison.
    /// </summary>
    private static SceneDescription Scene() => new()
    {
        Name = "regular_1",
        Style = "meadow",
        Seed = 17,
        Root = new SceneNode
        {
            Name = "regular_1",
            Components = [new SceneComponent { Type = SceneComponent.GameSceneManager, SceneWidth = 640, SceneHeight = 896, GameLayer = "GameLayer", Picture = "GameLayer/Picture" }],
            Children =
            [
                new SceneNode
                {
                    // No Children are given here, yet the node must write an empty list rather
                    // than null.
                    Name = "Front",
                    Active = false,
                    Position = [-1.5f, 2.25f, 0],
                    Rotation = 90,
                    Components =
                    [
                        new SceneComponent { Type = SceneComponent.SpriteRenderer, Sprite = "front.png", PixelsPerUnit = 100, Pivot = [0.5f, 0.5f], SortingOrder = 2, Color = [1, 1, 1, 0.5f], Blend = "Additive" },
                        new SceneComponent { Type = SceneComponent.Animator, Clip = "finish" },
                    ],
                },
            ],
        },
        Animations = [new SceneAnimationClip { Name = "finish", Duration = 1.5f, Loop = false, Tracks = [new SceneAnimationTrack { Target = "Front", Property = SceneAnimationTrack.Alpha, Keys = [new SceneKeyframe { Time = 0, Value = 0 }, new SceneKeyframe { Time = 1.5f, Value = 1 }] }] }],
    };
}
