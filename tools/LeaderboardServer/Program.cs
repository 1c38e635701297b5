/*
 * Builds the leaderboard server from the command-line arguments and runs it until shutdown.
 */
using LeaderboardServer;

var app = LeaderboardApp.Create(args);
app.Run();
