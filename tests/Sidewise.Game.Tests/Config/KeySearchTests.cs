/*
 * Exercises GetRecordByKeySearch on small tables built from inline CSV, with integer, text,
 * enumeration and two-part keys. The fixture tables supply the comparers, and the expected records
 * follow from the order those comparers give. Other tests pin the exceptions for a key of the
 * wrong type and for a table made without loading, and the last one drives ConfigCompareKey
 * directly.
 */
using Sidewise.Game;

namespace Sidewise.Game.Tests.Config;

public class KeySearchTests
{
    /// <summary>
    /// Turns each id into a row such as "10,r10,0", so the label tells which record a search
    /// returned. No ids leaves a header alone, which is the size 0 case.
    /// </summary>
    private static RowTable Ids(params int[] ids) =>
        RowTable.Read("id,label,kind\n" + string.Join("\n", ids.Select(i => $"{i},r{i},0")));

    [Fact]
    public void Every_key_is_found_at_every_size_and_misses_give_none()
    {
        for (int size = 0; size <= 9; size++)
        {
            // Keys go in descending, 30, 20, 10 for size 3, so the lookup cannot lean on the order
            // of the rows in the CSV.
            int[] keys = Enumerable.Range(0, size).Select(i => (i * 10) + 10).Reverse().ToArray();
            RowTable table = Ids(keys);
            foreach (int key in keys)
            {
                Assert.Equal($"r{key}", table.GetRecordByKeySearch(key)?.Label);
            }

            // For size 3 the misses fall below the first key, between 10 and 20, just past the
            // last key (35), one full step on (40) and at both ends of the int range.
            foreach (int miss in new[] { int.MinValue, 0, 15, (size * 10) + 5, (size * 10) + 10, int.MaxValue })
            {
                Assert.Null(table.GetRecordByKeySearch(miss));
            }
        }
    }

    [Fact]
    public void Duplicate_keys_give_one_of_the_matching_records()
    {
        RowTable table = RowTable.Read("id,label,kind\n2,first,0\n1,x,0\n2,second,0\n3,y,0\n2,third,0");
        // Which of the duplicates comes back is left open; callers may rely only on getting a
        // matching one.
        Assert.Contains(table.GetRecordByKeySearch(2)?.Label, new[] { "first", "second", "third" });
    }

    [Fact]
    public void Text_keys_compare_ordinally_and_keyless_records_sort_first()
    {
        RowsByLabel table = RowsByLabel.Read("id,label,kind\n1,b,0\n2,B,0\n3,a,0\n5,ab,0\n6,,0");
        // A table whose header has no label column gives a record without a key.
        table.lstRecords.AddRange(table.GetDataFromCSV("id\n4"));
        // AddRange puts the keyless record at the end, so the list is sorted again with the
        // table's own comparer before it is searched.
        table.lstRecords.Sort(table.recordComparer);
        // Ordinal order goes by character code: "B" (66) precedes "a" (97), and "a" precedes "ab"
        // as its prefix. Null stays distinct from the empty string and sorts ahead of it.
        Assert.Equal(new string?[] { null, "", "B", "a", "ab", "b" }, table.lstRecords.Select(r => r.Label));
        Assert.Equal(2, table.GetRecordByKeySearch("B")?.Id);
        Assert.Equal(1, table.GetRecordByKeySearch("b")?.Id);
        Assert.Equal(6, table.GetRecordByKeySearch("")?.Id);
        Assert.Equal(4, table.GetRecordByKeySearch(null)?.Id);
        Assert.Null(table.GetRecordByKeySearch("A"));
    }

    [Fact]
    public void Enumeration_keys_are_searched_with_integers()
    {
        RewardItemConfiguration rewards = RewardItemConfiguration.FromCsv("reward_type,amount\n1,3\n0,25");
        Assert.Equal(25, rewards.GetRecordByKeySearch(0)?.Amount);
        Assert.Equal(RewardType.Energys, rewards.GetRecordByKeySearch(1)?.RewardType);
        Assert.Equal(25, rewards.GetRecordByKeySearch(RewardType.HintIdeas)?.Amount);
        Assert.Null(rewards.GetRecordByKeySearch(2));
    }

    [Fact]
    public void Two_key_tables_order_by_the_first_key_then_the_second()
    {
        RowsByKindAndId table = RowsByKindAndId.Read("id,label,kind\n2,b1,1\n1,a0,0\n1,a1,1\n3,c0,0");
        // Kind 0 comes first with ids 1 and 3 (a0, c0), then kind 1 with ids 1 and 2 (a1, b1).
        Assert.Equal(new[] { "a0", "c0", "a1", "b1" }, table.lstRecords.Select(r => r.Label));
        Assert.Equal("b1", table.GetRecordByKeySearch(new Compare2KeySearch<RewardType, int>(RewardType.Energys, 2))?.Label);
        // Kind 0 and id 2 both occur in the table but in no common row, so matching half of the
        // key is not enough.
        Assert.Null(table.GetRecordByKeySearch(new Compare2KeySearch<RewardType, int>(RewardType.HintIdeas, 2)));
        Assert.Throws<ArgumentException>(() => table.GetRecordByKeySearch(2));
    }

    [Theory]
    [InlineData("1")]
    [InlineData(1L)]
    [InlineData(null)]
    public void A_key_of_the_wrong_kind_is_a_programming_error(object? key)
    {
        // The match on type is strict: the long 1 is refused although an int key 1 exists, and
        // null is refused here while a text table accepts it.
        Assert.Throws<ArgumentException>(() => Ids(1, 2).GetRecordByKeySearch(key));
    }

    [Fact]
    public void A_text_table_rejects_an_integer_key()
    {
        LocalizationLanguage table = LocalizationLanguage.FromCsv("localize_key,localize_value\na,b");
        Assert.Throws<ArgumentException>(() => table.GetRecordByKeySearch(1));
    }

    [Fact]
    public void A_table_that_was_never_loaded_cannot_be_imported_or_searched()
    {
        var table = new LevelConfiguration();
        Assert.Throws<InvalidOperationException>(() => table.ImportData("id,name,prefab,description,question"));
        Assert.Throws<InvalidOperationException>(() => table.GetRecordByKeySearch(1));
    }

    [Fact]
    public void Comparer_follows_the_absent_key_rule()
    {
        var comparer = new ConfigCompareKey<LocalizationLanguageRecord>("localize_key");
        // GetTByKey makes a record carrying just the given key, so the comparer can be tested
        // without a table; null gives the keyless record.
        LocalizationLanguageRecord keyless = comparer.GetTByKey(null);
        LocalizationLanguageRecord a = comparer.GetTByKey("a");
        Assert.Equal(0, comparer.Compare(keyless, comparer.GetTByKey(null)));
        Assert.True(comparer.Compare(keyless, a) < 0);
        Assert.True(comparer.Compare(a, keyless) > 0);
        Assert.Equal(0, comparer.Compare(a, comparer.GetTByKey("a")));
    }
}
