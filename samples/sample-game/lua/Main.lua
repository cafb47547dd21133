-- The entry script: the shell runs this file, then calls Main.
print("Moorhen Tiles: scripts loaded")

function Main()
end
