namespace GobbleGrove.Game.Scenes;

/// <summary>What the credits panel says: who made the game, and the open works it is made with, each with its
/// licence. The lines are short enough for the panel's width.</summary>
public static class CreditsText
{
    public static readonly (string Heading, string Body)[] Entries =
    [
        ("Gobble Grove", "Made by the Gobble Grove team.\nEvery picture, tune and sound of the game\nis drawn or composed by its own code."),
        ("raylib", "Windows, drawing and sound.\nBy Ramon Santamaria and contributors,\nzlib licence."),
        ("Raylib-cs", "The C# bindings of raylib.\nBy the Raylib-cs contributors, zlib licence."),
        ("Aether.Physics2D", "The physics of the falling fruits.\nBy Kastellanos Nikolaos,\nMicrosoft Public License (Ms-PL)."),
        ("StbImageSharp", "Reading pictures: a C# port of stb_image\nby Sean Barrett and contributors.\nPublic domain, or the MIT licence."),
        ("StbImageWriteSharp", "Writing pictures: a C# port of\nstb_image_write by Sean Barrett.\nPublic domain, or the MIT licence."),
        ("Tmds.DBus.Protocol", "Desktop notifications on the session bus.\nBy Tom Deseyn, MIT licence."),
        (".NET", "The runtime and libraries of the game.\nBy the .NET Foundation and contributors,\nMIT licence."),
        ("Comfortaa", "The game's typeface.\nBy the Comfortaa Project Authors,\nSIL Open Font License 1.1."),
        ("Thank you", "for playing, and for every watermelon!"),
    ];
}
