global using System.Numerics;
global using Stonewood.Engine;
