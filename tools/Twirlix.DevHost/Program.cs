/*
 * Passes the modules to DevHostApp.RunAsync, whose result becomes the exit code.
 */
using Twirlix.DevHost;
using Twirlix.DevHost.Leaderboard;
using Twirlix.DevHost.Promotion;

// One line per service.
IDevHostModule[] services =
{
    new PromotionModule(),
    new LeaderboardModule(),
};
return await DevHostApp.RunAsync(args, services);
