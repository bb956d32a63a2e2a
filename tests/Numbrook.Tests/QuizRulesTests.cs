/*
 * Checks QuizRules by plain calls, without an app or a screen. Arrays and scripted draws go in,
 * and the returned order, outcome or counters are compared with values worked out by hand.
 * ScriptedRandom hands out its listed numbers in turn, so each shuffle has one known result. The
 * screen test near the end chains RightAnswer, Check, Count and Finishes in the order one answer
 * needs them, carrying the counters from try to try.
 */
using Numbrook.Learn;

namespace Numbrook.Tests;

/// <summary>The quiz's rules on their own: order, right answer, two tries, counters, what comes next.</summary>
public class QuizRulesTests
{
    /// <summary>
    /// The match is exact and case-sensitive: "hard" in lower case falls back to Easy, as the empty
    /// string does.
    /// </summary>
    [Theory]
    [InlineData("Easy", QuizLevel.Easy)]
    [InlineData("Hard", QuizLevel.Hard)]
    [InlineData("Expert", QuizLevel.Expert)]
    [InlineData("", QuizLevel.Easy)]
    [InlineData("hard", QuizLevel.Easy)]
    public void Any_level_but_Hard_and_Expert_plays_as_Easy(string mode, QuizLevel level) =>
        Assert.Equal(level, QuizRules.LevelOf(mode));

    [Fact]
    public void Easy_starts_again_in_order_and_makes_no_generator()
    {
        int[] shuffled = [4, 9, 2, 3, 0, 5, 6, 7, 8, 1, 10, 11, 12];
        // The factory throws when called, so the test passes only if Easy never asks for a
        // generator. The order comes back in a new array and the shuffled input stays as it was.
        var order = QuizRules.QuestionOrder(QuizLevel.Easy, shuffled, () => throw new InvalidOperationException("drew"));
        Assert.NotSame(shuffled, order);
        Assert.Equal(Enumerable.Range(0, 13), order);
        Assert.Equal([4, 9, 2, 3, 0, 5, 6, 7, 8, 1, 10, 11, 12], shuffled);
    }

    [Theory]
    [InlineData(QuizLevel.Hard)]
    [InlineData(QuizLevel.Expert)]
    public void Hard_and_Expert_shuffle_the_order_in_place_with_the_given_draws(QuizLevel level)
    {
        int[] rows = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
        // Eleven draws serve places 12 down to 2, one each. Most name their own place and move
        // nothing; place 9 draws 1 and place 4 draws 0, which brings 9 to place 1 and 4 to place
        // 0.
        var order = QuizRules.QuestionOrder(level, rows, () => new ScriptedRandom(12, 11, 10, 1, 8, 7, 6, 5, 0, 3, 2));
        Assert.Same(rows, order);
        Assert.Equal([4, 9, 2, 3, 0, 5, 6, 7, 8, 1, 10, 11, 12], order);
    }

    [Fact]
    public void Expert_asks_each_question_from_the_shuffled_pool_and_keeps_the_pool()
    {
        int[] pool = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 1, 2, 3];
        // a negative draw points from the end, as its remainder does
        var tables = QuizRules.ExpertTables(pool, new ScriptedRandom(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, -12));
        Assert.Same(pool, tables);
        // Ten draws of 0 swap places 12 down to 3 with place 0 in turn, leaving 4, 2, 3 in front.
        // The last draw, -12, means 13 - 12 = place 1, so places 2 and 1 swap to give 4, 3, 2.
        Assert.Equal([4, 3, 2, 5, 6, 7, 8, 9, 10, 1, 2, 3, 1], tables);
        Assert.Equal(6, QuizRules.ExpertTableOf(tables, 4));
    }

    [Theory]
    [InlineData(7, 8, 56)]
    [InlineData(7, 0, 0)]
    [InlineData(10, 12, 120)]
    [InlineData(7, 13, QuizRules.NoQuestionLeft)]
    [InlineData(7, 20, QuizRules.NoQuestionLeft)]
    public void The_right_answer_is_the_table_times_the_question_s_multiplier(int table, int question, int answer)
    {
        int[] order = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
        Assert.Equal(answer, QuizRules.RightAnswer(table, order, question));
    }

    [Fact]
    public void The_right_answer_follows_the_shuffled_order()
    {
        int[] order = [4, 9, 2, 3, 0, 5, 6, 7, 8, 1, 10, 11, 12];
        // Question 1 looks up order[1], which is 9, so the answer is 7 × 9 = 63 and not 7 × 1.
        Assert.Equal(63, QuizRules.RightAnswer(7, order, 1));
    }

    [Theory]
    [InlineData(56, 56, 0, TryOutcome.Right)]
    [InlineData(56, 56, 1, TryOutcome.Right)]
    [InlineData(55, 56, 0, TryOutcome.FirstWrong)]
    [InlineData(55, 56, 1, TryOutcome.GivenUp)]
    [InlineData(null, 56, 0, TryOutcome.FirstWrong)]
    [InlineData(null, 0, 0, TryOutcome.FirstWrong)] // nothing typed is not 0
    [InlineData(0, 0, 0, TryOutcome.Right)] // the 0 a finished question leaves is
    [InlineData(55, 56, 2, TryOutcome.None)]
    public void Done_is_right_or_the_first_or_second_wrong_try(int? typed, int answer, int wrongsSoFar, TryOutcome outcome) =>
        Assert.Equal(outcome, QuizRules.Check(typed, answer, wrongsSoFar));

    [Theory]
    [InlineData(TryOutcome.Right, 4, 2, true)]
    [InlineData(TryOutcome.GivenUp, 3, 3, true)]
    [InlineData(TryOutcome.FirstWrong, 3, 2, false)]
    [InlineData(TryOutcome.None, 3, 2, false)]
    public void Right_counts_right_given_up_counts_wrong_and_a_first_wrong_try_neither(
        TryOutcome outcome, int right, int wrong, bool finishes)
    {
        // Counting starts from 3 right and 2 wrong, so each row shows which counter moved, if any.
        Assert.Equal((right, wrong), QuizRules.Count(outcome, 3, 2));
        Assert.Equal(finishes, QuizRules.Finishes(outcome));
    }

    [Fact]
    public void A_whole_screen_counts_each_question_once_whatever_the_tries()
    {
        int right = 0, wrong = 0, question = 0;
        // per question: the typed tries, the last of them finishing it
        int?[][] tries = [[0], [1, 2], [3, 2], [9, 8], [null, 8]];
        int[] order = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
        foreach (var answers in tries)
        {
            int wrongs = 0;
            foreach (var typed in answers)
            {
                // With table 2 the answers are 0, 2, 4, 6 and 8. Questions 0, 1 and 4 end right,
                // the latter two on the second try; questions 2 and 3 are given up. That makes 3
                // right and 2 wrong.
                var outcome = QuizRules.Check(typed, QuizRules.RightAnswer(2, order, question), wrongs);
                (right, wrong) = QuizRules.Count(outcome, right, wrong);
                if (outcome == TryOutcome.FirstWrong) wrongs = 1;
                if (QuizRules.Finishes(outcome)) question++;
            }
        }
        Assert.Equal((3, 2, 5), (right, wrong, question));
        // Questions count from 0, so 12 is the thirteenth and still open; only 13 means none is
        // left.
        Assert.False(QuizRules.AllFinished(12));
        Assert.True(QuizRules.AllFinished(13));
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(9, 10)]
    [InlineData(10, null)]
    [InlineData(12, null)]
    public void After_a_table_comes_the_next_up_to_Table_10_then_the_menu(int table, int? next) =>
        Assert.Equal(next, QuizRules.NextTable(table));
}
