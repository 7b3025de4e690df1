// Grid A* of the pathfinding package on a map written by the C# benchmark, corner to corner, diagonal moves always
// allowed (as the runtime's search allows them). Reads a count per line on standard input, runs that many
// searches and answers the path's cell count, so the benchmark times the searches in its own run.
'use strict';
const fs = require('fs');
const readline = require('readline');
const PF = require('pathfinding');

const map = JSON.parse(fs.readFileSync(process.argv[2], 'utf8'));
const matrix = [];
for (let y = 0; y < map.height; y++) {
  const row = new Array(map.width);
  for (let x = 0; x < map.width; x++) row[x] = map.cells.charCodeAt(x + y * map.width) === 49 ? 1 : 0;
  matrix.push(row);
}
const grid = new PF.Grid(map.width, map.height, matrix);
const finder = new PF.AStarFinder({ diagonalMovement: PF.DiagonalMovement.Always });

function search() {
  // The package marks its grid while searching, so each search runs on a fresh copy, as its documentation says.
  return finder.findPath(0, 0, map.width - 1, map.height - 1, grid.clone()).length;
}

const input = readline.createInterface({ input: process.stdin });
input.on('line', (line) => {
  const count = parseInt(line, 10);
  let cells = 0;
  for (let i = 0; i < count; i++) cells = search();
  process.stdout.write(cells + '\n');
});
