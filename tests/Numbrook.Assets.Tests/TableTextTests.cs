/*
 * Checks that the text folder holds exactly the tables 1 to 10, each one line of single-spaced
 * words spelling out its products from 0 to 12.
 */
namespace Numbrook.Assets.Tests;

public class TableTextTests
{
    public static TheoryData<int> Tables => new(Enumerable.Range(1, 10));

    static string Text(int n) => File.ReadAllText(Repo.Assets("text", $"Table{n}.txt"));

    [Theory, MemberData(nameof(Tables))]
    public void Table_is_thirteen_rows_of_n_times_r_equals_product(int n)
    {
        string text = Text(n);
        Assert.DoesNotContain('\n', text);
        Assert.DoesNotContain('\r', text);
        // A double space would give Split an empty token and shift the rows after it.
        Assert.DoesNotContain("  ", text);
        Assert.Equal(text.Trim(), text);

        var tokens = text.Split(' ');
        // 13 rows of 5 tokens; for table 3, row 2 is tokens 10 to 14: "3 times 2 equals 6".
        Assert.Equal(65, tokens.Length);
        for (int r = 0; r <= 12; r++)
        {
            var row = tokens.Skip(5 * r).Take(5).ToArray();
            Assert.Equal(new[] { n.ToString(System.Globalization.CultureInfo.InvariantCulture), "times", r.ToString(System.Globalization.CultureInfo.InvariantCulture), "equals", (n * r).ToString(System.Globalization.CultureInfo.InvariantCulture) }, row);
        }
    }

    [Fact]
    public void There_is_no_table_beyond_ten()
    {
        var names = Directory.GetFiles(Repo.Assets("text"), "Table*.txt").Select(Path.GetFileName).Order().ToArray();
        // Both sides are sorted as strings, so Table10.txt takes the same place in each.
        Assert.Equal(Enumerable.Range(1, 10).Select(n => $"Table{n}.txt").Order().ToArray(), names);
    }
}
