namespace LeaderboardServer;

/// <summary>What the database made of a report.</summary>
internal enum SubmitOutcome
{
    Accepted,
    WrongToken,
    ImpossibleJump,
    FirstScoreTooHigh,
}
