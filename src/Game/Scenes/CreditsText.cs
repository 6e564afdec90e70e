/// <summary>What the credits panel says: who made the game, and the open works it is made with, each with its
/// licence.</summary>
public static class CreditsText
{
    public static readonly (string Heading, string Body)[] Entries =
    [
        ("Gobble Grove", "Made by the Gobble Grove team.\nEvery picture, tune and sound of the game is\ndrawn or composed by the game's own code."),
        ("raylib", "Windows, drawing and sound.\nBy Ramon Santamaria and contributors,\nzlib licence."),
        ("Raylib-cs", "The C# bindings of raylib.\nBy the Raylib-cs contributors, zlib licence."),
        ("Aether.Physics2D", "The 2D physics of the falling fruits.\nBy Kastellanos Nikolaos,\nMicrosoft Public License (Ms-PL)."),
        ("StbImageSharp and StbImageWriteSharp", "Reading and writing pictures; C# ports of\nSean Barrett's stb_image and stb_image_write.\nPublic domain, or the MIT licence."),
        ("Tmds.DBus.Protocol", "Desktop notifications over the session bus.\nBy Tom Deseyn, MIT licence."),
        (".NET", "The runtime and libraries the game runs on.\nBy the .NET Foundation and contributors,\nMIT licence."),
        ("Comfortaa", "The game's typeface. By the Comfortaa Project\nAuthors, SIL Open Font License 1.1."),
        ("Thank you", "for playing, and for every watermelon!"),
    ];
}
