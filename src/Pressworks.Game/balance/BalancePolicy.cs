namespace Pressworks.Game.Balance;

/// <summary>How the balance bot chooses what to buy.</summary>
public enum BalancePolicy
{
    /// <summary>Whenever something can be bought, buys the most expensive of what can be bought now.</summary>
    Greedy,

    /// <summary>Saves for the cheapest purchase still on offer and buys only that one.</summary>
    Cheapest,

    /// <summary>Whenever something can be bought, buys one of what can be bought now, chosen at random.</summary>
    Random,
}
