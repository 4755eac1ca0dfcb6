namespace PackAndZip.Levels;

/// <summary>Real things to call the bags and items, and the colours they come in.</summary>
public static class Names
{
    /// <summary>The bags' colours: a word for the name and its "#RRGGBB".</summary>
    public static readonly IReadOnlyList<(string Word, string Hex)> BagColors = new (string Word, string Hex)[]
    {
        ("Red", "#C8423B"), ("Blue", "#3E7CB1"), ("Green", "#3D8B57"), ("Teal", "#2A8C82"), ("Purple", "#6F4A8E"),
        ("Plum", "#8E5572"), ("Navy", "#2E4057"), ("Orange", "#D9742B"), ("Mustard", "#B8922A"), ("Brown", "#8B5A3C"),
        ("Grey", "#5F6B73"), ("Pink", "#C75C8A"), ("Olive", "#6B7A3A"), ("Maroon", "#7A2E3A"), ("Denim", "#4A6FA5"),
        ("Black", "#2B2D42"),
    };

    /// <summary>Kinds of bag, the second half of a bag's name.</summary>
    public static readonly IReadOnlyList<string> Bags = new[]
    {
        "lunch bag", "school bag", "gym bag", "travel bag", "suitcase", "camera bag", "duffel bag", "tote bag",
        "beach bag", "backpack", "picnic basket", "tool box", "sports bag", "laptop bag", "shopping bag", "weekend bag",
        "cool box", "hiking pack", "briefcase", "wash bag", "satchel", "rucksack", "messenger bag", "bowling bag",
        "tackle box", "sewing box", "toy chest", "first-aid kit", "cabin trolley", "make-up case", "music case", "art case",
    };

    /// <summary>Item names by size: index 0 for items of one cell, up to five cells.</summary>
    public static readonly IReadOnlyList<IReadOnlyList<string>> ItemsBySize = new[]
    {
        new[] { "Socks", "Keys", "Phone", "Wallet", "Apple", "Soap", "Lip balm", "Watch", "Ring box", "Battery", "Cup", "Comb", "Egg", "Orange", "Candle", "Dice", "Ball", "Coin purse" },
        new[] { "Book", "Sandwich", "Torch", "Bottle", "Pencil case", "Hairbrush", "Charger", "Notebook", "Banana", "Sunglasses", "Headphones", "Jar", "Gloves", "Cap", "Slippers", "Toothbrush", "Mug", "Tin" },
        new[] { "Towel", "Umbrella", "Jumper", "Tablet", "Thermos", "Binoculars", "Trainers", "Shirt", "Sun hat", "Map", "Scarf", "Shorts", "Teapot", "Flask", "Drawing pad", "Speaker" },
        new[] { "Camera", "Jacket", "Jeans", "Boots", "Blanket", "Lunch box", "Hair dryer", "Teddy bear", "Board game", "Laptop", "Dress", "Raincoat", "Pillow", "Kettle", "Tripod", "Photo album" },
        new[] { "Tent", "Sleeping bag", "Guitar", "Skateboard", "Sweater", "Tracksuit", "Duvet", "Yoga mat", "Coat", "Racket", "Snorkel set", "Picnic rug", "Fishing rod", "Easel", "Ukulele", "Drone" },
    };

    /// <summary>Twelve well-apart colours, so no two items of a bag look alike (a bag holds at most eight).</summary>
    public static readonly IReadOnlyList<string> ItemColors = new[]
    {
        "#F2B134", "#E4572E", "#76B041", "#2F9C95", "#247BA0", "#9B5DE5",
        "#00BBF9", "#F15BB5", "#FFE066", "#B07A4F", "#8D99AE", "#3D405B",
    };
}
